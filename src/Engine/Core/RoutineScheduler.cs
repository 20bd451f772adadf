/*
 * Starting a routine runs it at once to its first wait, then files it in the list for that kind of
 * wait. Each resume pass steps the ready routines of one list and files them again by their new
 * wait, so a routine can move between phases. The passes share one spare list, so none may begin
 * inside another.
 */
namespace Quorvel.Engine;

/// <summary>Resumes routines in their phase of the frame; lists are swapped, never reallocated.</summary>
internal sealed class RoutineScheduler(Clock clock)
{
    private List<Routine> _frame = new(), _physics = new(), _endOfFrame = new(), _spare = new();

    /// <summary>
    /// Includes routines already done, until their list's next pass drops them.
    /// </summary>
    public int Count => _frame.Count + _physics.Count + _endOfFrame.Count;

    public void Start(Routine r)
    {
        if (r.Step(clock)) Enqueue(r);
    }

    private void Enqueue(Routine r)
    {
        switch (r.WaitKind)
        {
            case WaitKind.PhysicsStep: _physics.Add(r); break;
            case WaitKind.EndOfFrame: _endOfFrame.Add(r); break;
            default: _frame.Add(r); break;
        }
    }

    public void ResumeFrame(FrameProfile? profile = null) => Resume(ref _frame, static (r, c) => r.ReadyInFrame(c), profile);
    public void ResumePhysics(FrameProfile? profile = null) => Resume(ref _physics, static (_, _) => true, profile);
    /// <summary>
    /// With ReadyFrame 11, a routine stays queued through frame 10's pass.
    /// </summary>
    public void ResumeEndOfFrame(FrameProfile? profile = null) => Resume(ref _endOfFrame, static (r, c) => c.FrameCount >= r.ReadyFrame, profile);

    private void Resume(ref List<Routine> list, Func<Routine, Clock, bool> ready, FrameProfile? profile)
    {
        if (list.Count == 0) return;
        var current = list;
        // Routines queued during the walk land here and wait for the next pass, so the walked list
        // never changes.
        list = _spare;
        _spare = current;
        foreach (var r in current)
        {
            if (r.IsDone) continue;
            if (!ready(r, clock)) { list.Add(r); continue; }
            if (profile is not null) profile.Begin(profile.ComponentSection(ProfiledMoment.Routines, r.Owner.GetType()));
            bool more;
            try { more = r.Step(clock); }
            finally { profile?.End(); }
            if (more) Enqueue(r);
        }
        current.Clear();
    }
}
