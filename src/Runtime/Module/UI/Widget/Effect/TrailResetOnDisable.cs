using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Clears every trail below its object (inactive ones included, found on wake) when the object is deactivated.</summary>
public class TrailResetOnDisable : SceneComponent
{
    private TrailStrip[] _trails = [];

    protected override void OnWake() => _trails = [.. Owner.GetComponentsInChildren<TrailStrip>(includeInactive: true)];

    protected override void OnDisable()
    {
        foreach (var trail in _trails)
        {
            if (!trail.IsDestroyed)
            {
                trail.Clear();
            }
        }
    }
}
