using QuorvelTools.Core.DesignPatterns;

namespace Quorvel.Game.Tests.Core.StateMachine;

/// <summary>A machine whose states write what happens to them into one journal.</summary>
public sealed class Light : StateMachineComponent<Light>
{
    public readonly List<string> Journal = new();
}

public abstract class JournalState : State<Light>
{
    private string Label => GetType().Name;

    public override void StartState() { base.StartState(); Context.Journal.Add("start " + Label); }
    public override void EndState() { base.EndState(); Context.Journal.Add("end " + Label); }
    public override void UpdateState() => Context.Journal.Add("frame " + Label);
    public override void FixedUpdateState() => Context.Journal.Add("step " + Label);
    public override void LateUpdateState() => Context.Journal.Add("after " + Label);
}

public class Green : JournalState;

public sealed class Red : JournalState;

/// <summary>Derives from a collected state's class: looking up <see cref="Green"/> does not find it.</summary>
public sealed class GreenArrow : Green;
