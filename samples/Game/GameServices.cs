using Game.Network;
using Tu;

namespace Game;

/// <summary>The framework's singletons the game adds to the world once its code is registered.</summary>
public static class GameServices
{
    /// <summary>Adds the opcode registry, the message dispatcher, the models and the game's connection, once.</summary>
    public static void Start()
    {
        var world = World.Ins;
        if (OpcodeSingleton.Instance is null)
        {
            world.AddSingleton<OpcodeSingleton>();
        }

        if (MessageSessionDispatcher.Instance is null)
        {
            world.AddSingleton<MessageSessionDispatcher, IMessageErrorintercept?>(null);
        }

        if (ModelSingleton.Instance is null)
        {
            world.AddSingleton<ModelSingleton>();
        }

        if (GameNet.Instance is null)
        {
            world.AddSingleton<GameNet>();
        }
    }
}
