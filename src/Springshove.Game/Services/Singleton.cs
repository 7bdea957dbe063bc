using System.Diagnostics.CodeAnalysis;

namespace Springshove.Game.Services;

/// <summary>The one-instance rule that the service components share.</summary>
public static class Singleton
{
    /// <summary>Whether <paramref name="instance"/> is set and its object has not been destroyed.</summary>
    public static bool IsLive([NotNullWhen(true)] Component? instance) => instance != null && instance.SceneObject.IsAlive;

    /// <summary>
    /// Makes <paramref name="self"/> the instance and keeps its object across loads, unless a live
    /// instance exists: then the newcomer's object is destroyed, at once or at the end of the
    /// frame. True when <paramref name="self"/> became the instance.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self, bool destroyAtOnce) where T : Component
    {
        if (IsLive(instance))
        {
            if (destroyAtOnce) self.DestroyImmediate(self.SceneObject);
            else self.Destroy(self.SceneObject);
            return false;
        }
        self.DontDestroyOnLoad(self.SceneObject);
        instance = self;
        return true;
    }
}
