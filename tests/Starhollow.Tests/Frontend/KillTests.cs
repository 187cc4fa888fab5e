using Starhollow.Tests.Core;

namespace Starhollow.Tests.Frontend;

/// <summary>The game killed at each of its file events around a growth kept and a founding (the long run is in the bench).</summary>
public class KillTests
{
    [Theory]
    [InlineData(KillRun.Scenario.Grow)]
    [InlineData(KillRun.Scenario.Found)]
    public void Killed_at_any_file_event_the_game_restarts_on_whole_files_without_orphans_and_balances_in_step(KillRun.Scenario scenario)
    {
        var full = KillRun.Run(scenario, killAt: 0, seed: 3);
        Assert.Null(full.Fault);
        Assert.True(full.Events >= 3, $"only {full.Events} file events");
        for (int k = 1; k <= full.Events; k++)
        {
            var o = KillRun.Run(scenario, k, seed: 3 + k);
            Assert.True(o.WasKilled, $"event {k} of {full.Events} was never reached");
            Assert.True(o.Fault is null, $"killed at event {k} of {full.Events}: {o.Fault}");
        }
    }
}
