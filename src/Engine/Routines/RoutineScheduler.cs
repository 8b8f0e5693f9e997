/*
 * Keeps started routines in a list and steps them in that order. Start runs the first step at
 * once, and Tick runs the later ones. Ended routines stay listed until Tick's closing sweep, so
 * indexes hold while steps start or stop others.
 */
using System.Collections;
using Tu.Engine.Diagnostics;
using Tu.Engine.Scenes;

namespace Tu.Engine.Routines;

/// <summary>The routines of one host, stepped in start order once per frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private bool _hasFinished;

    public int Count => _routines.Count;

    public Routine Start(SceneComponent owner, IEnumerator body)
    {
        if (!owner.CanRunRoutines)
        {
            EngineConsole.Error("Routine not started: " + owner.GetType().FullName + " on '" + (owner.HasOwner ? owner.Owner.Name : "?")
                + "' is disabled, inactive or destroyed.");
            return Routine.Finished(owner, body);
        }
        var routine = new Routine(owner, body);
        // Raised before the first step, because a routine ending in that step lowers it again.
        owner.RoutineCount++;
        // Listed before stepping, so a nested iterator started by that step sits behind its
        // parent, which sees it done one frame later.
        _routines.Add(routine);
        if (!routine.Tick(this, first: true))
        {
            _hasFinished = true;
        }

        return routine;
    }

    /// <summary>Steps every routine whose wait is over. Routines started meanwhile take their first step at start only.</summary>
    public void Tick()
    {
        // With 3 routines, one started during the pass lands at index 3 and is not stepped.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            // Also false for a routine stopped since the last pass, so the sweep catches it.
            if (!_routines[i].Tick(this, first: false))
            {
                _hasFinished = true;
            }
        }
        if (_hasFinished)
        {
            _routines.RemoveAll(static r => r.IsDone);
            _hasFinished = false;
        }
    }

    public void StopAll(SceneComponent owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
        _hasFinished = true;
    }
}
