/// <summary>
/// A zone's pay-in trigger: while the ball is inside its volume, the ball pays into the zone one tick
/// per frame (the routine asks every 0.01 s, and a frame is longer than that). Leaving stops paying
/// at once; switching the trigger's object off at unlock ends the routine with it.
/// </summary>
public class NextGroundTrigger : Component
{
    public const float TickInterval = 0.01f;
    private static readonly WaitInstruction s_tick = Wait.Seconds(TickInterval);

    public Ground? ground;
    /// <summary>Where the paid resources fly to.</summary>
    public Transform? FeedbackPos;
    /// <summary>The ball is inside.</summary>
    public bool enter;

    public Transform? GetTransform() => FeedbackPos;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTag.IsPlayer(other)) return;
        enter = true;
        var player = Player.Instance;
        string? missing = player == null ? "no Player in the loaded scenes" : ground == null ? "no ground zone set" : FeedbackPos == null ? "no FeedbackPos set" : null;
        if (missing != null)
        {
            Log.Error($"NextGroundTrigger '{Name}': {missing}, nothing is paid");
            return;
        }
        player!.SetCurrentGround(ground!);
        StartRoutine(Pay());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PlayerTag.IsPlayer(other)) return;
        enter = false;
        StopAllRoutines();
    }

    private IEnumerator Pay()
    {
        while (true)
        {
            yield return s_tick;
            var player = Player.Instance;
            if (player != null && FeedbackPos != null) player.GiveResource(FeedbackPos!);
        }
    }
}
