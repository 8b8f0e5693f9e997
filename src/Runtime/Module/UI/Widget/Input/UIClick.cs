using System.Numerics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>
/// Plays a click effect where the primary mouse button goes down: <see cref="Effect"/> moves to the mouse's pixel
/// position counted from the screen's bottom-left (overlay space), z 0, and every particle emitter under it restarts.
/// <para>Lifecycle: wake collects the emitters under <see cref="Effect"/>.</para>
/// </summary>
public class UIClick : SceneComponent
{
    private ParticleEmitter[] _particles = [];

    public SceneObject? Effect { get; set; }

    protected override void OnWake() => _particles = Effect is null ? [] : [.. Effect.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)];

    protected override void OnUpdate()
    {
        if (Effect is null || !Input.Current.GetMouseButtonDown(MouseButton.Left))
        {
            return;
        }

        var mouse = Input.Current.MousePosition;
        Effect.Transform.Position = new Vector3(mouse.X, Screen.Current.Height - mouse.Y, 0f);
        foreach (var particle in _particles)
        {
            particle.Stop(clear: true);
            particle.Play();
        }
    }
}
