global using System.Numerics;
global using Springshove.Engine;
global using Springshove.Engine.Platform;
