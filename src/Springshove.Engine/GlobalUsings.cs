global using Springshove.Engine.Platform;
