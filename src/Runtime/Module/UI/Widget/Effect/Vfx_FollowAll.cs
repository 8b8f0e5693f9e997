using System.Numerics;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>Every frame, takes <see cref="Target"/>'s position plus <see cref="OffsetPositon"/> and its rotation.</summary>
public class Vfx_FollowAll : SceneComponent
{
    public Transform? Target { get; set; }

    public Vector3 OffsetPositon { get; set; }

    protected override void OnUpdate()
    {
        if (Target is null || Target.Owner.IsDestroyed)
        {
            return;
        }

        Transform.Position = Target.Position + OffsetPositon;
        Transform.Rotation = Target.Rotation;
    }
}
