using Tu.Engine.Scenes;

namespace Tu;

/// <summary>What the system dialogs' static calls do when their dialog is not in the scene.</summary>
internal static class DialogInstance
{
    /// <summary><paramref name="self"/> when alive; else null, with a warning that <paramref name="call"/> was ignored.</summary>
    public static T? Live<T>(T? self, string call)
        where T : SceneComponent
    {
        if (EngineObjects.IsAlive(self))
        {
            return self;
        }

        Log.Warning(typeof(T).Name + " instance is null, " + call + " ignored");
        return null;
    }
}
