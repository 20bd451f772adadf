/*
 * Checks that two pulses sent through the game manager reach the recorded haptics list in call
 * order, although haptics were just switched off in the save manager.
 */
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.World;

public class HapticTests : GameRuntimeTest
{
    [Fact]
    public void Game_pulses_play_through_the_haptics_service_even_with_haptics_switched_off()
    {
        var spine = new Spine();
        Frame();
        spine.Save.SetHapticsEnabled(false);
        spine.Game.SetHaptic(HapticKind.LightImpact);
        spine.Game.SetHaptic(HapticKind.Success);
        Assert.Equal([HapticKind.LightImpact, HapticKind.Success], Haptics.Pulses.Select(p => p.Kind));
    }
}
