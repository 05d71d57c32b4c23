using Pneumira;
using Pneumira.Platform;

namespace Pneumira.Tests;

/// <summary>The unlock counts and the drawing of an exercise's rewards, on a scheduler alone.</summary>
public class UnlockTests
{
    sealed class Bench
    {
        public Bench(int? lastErnable = null)
        {
            Engine = new Engine();
            Engine.Log.MessageReceived += (line, _, _) => Log.Add(line);
            if (lastErnable is { } last)
            {
                Engine.Preferences.SetInt(EarnablesController.LastErnableKey, last);
            }
            Scheduler = Engine.CreateObject("earnables").AddComponent<EarnablesController>();
        }

        public Engine Engine { get; }

        public EarnablesController Scheduler { get; }

        public List<string> Log { get; } = new();

        public List<int> Draw(int count)
        {
            Scheduler.calculateBonus(count);
            Scheduler.InitEarnableList();
            return Scheduler.earnableList!;
        }
    }

    [Theory]
    // count, unlocked, needMore, what is left of the count for the log line
    [InlineData(1, 1, 0, 0)]
    [InlineData(2, 2, 0, 0)]
    [InlineData(3, 2, 1, 1)]
    [InlineData(4, 3, 0, 0)]
    [InlineData(5, 3, 1, 1)]
    [InlineData(6, 4, 0, 0)]
    [InlineData(7, 4, 2, 1)]
    [InlineData(8, 4, 1, 2)]
    [InlineData(9, 5, 0, 0)]
    [InlineData(10, 5, 3, 1)]
    [InlineData(11, 5, 2, 2)]
    [InlineData(12, 5, 1, 3)]
    [InlineData(13, 6, 0, 0)]
    [InlineData(14, 6, 4, 1)]
    [InlineData(15, 6, 3, 2)]
    [InlineData(16, 6, 2, 3)]
    [InlineData(17, 6, 1, 4)]
    [InlineData(18, 7, 0, 0)]
    [InlineData(19, 7, 0, 19)]
    [InlineData(40, 7, 0, 40)]
    // Below the first threshold: one unlocked and a negative count still to go.
    [InlineData(0, 1, -1, -1)]
    [InlineData(-3, 1, -4, -4)]
    public void The_completed_count_gives_the_unlocks_and_the_log_line(int count, int unlocked, int needMore, int left)
    {
        var bench = new Bench();
        bench.Scheduler.calculateBonus(count);

        Assert.Equal(unlocked, bench.Scheduler._enabledErnabels);
        Assert.Equal(needMore, bench.Scheduler._needMore);
        Assert.Equal(count > 18, bench.Scheduler._allDone);
        Assert.Equal($"completed = {left}>> enabled = {unlocked} // needMore = {needMore}", bench.Log[^1]);
    }

    [Fact]
    public void All_done_stays_once_reached()
    {
        var bench = new Bench();
        bench.Scheduler.calculateBonus(19);
        bench.Scheduler.calculateBonus(3);
        Assert.True(bench.Scheduler._allDone);
        Assert.Equal(2, bench.Scheduler._enabledErnabels);
        Assert.Equal([0, 1], bench.Draw(3).Order());
    }

    public static TheoryData<int, int?, int[]?, int[]> Lists => new()
    {
        // count, last_ernable, fixed first entries (null: none), the set of all entries
        { 1, null, [0], [0] },
        { 1, 0, [0], [0] }, // a single entry stays even when it was the last one started
        { 0, 0, [0], [0] },
        { 2, null, [1], [0, 1] },
        { 2, 1, null, [0] }, // the new one was started last time: the older one takes its place
        { 2, 0, [1], [1] },
        { 3, null, null, [0, 1] },
        { 3, 0, null, [1] },
        { 3, 1, null, [0] },
        { 3, 5, null, [0, 1] },
        { 18, null, [6], [0, 1, 2, 3, 4, 5, 6] },
        { 18, 3, [6], [0, 1, 2, 4, 5, 6] },
        { 18, 6, null, [0, 1, 2, 3, 4, 5] },
        { 19, null, null, [0, 1, 2, 3, 4, 5, 6] },
        { 19, 2, null, [0, 1, 3, 4, 5, 6] },
        { 8, 2, null, [0, 1, 3] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_list_puts_the_new_reward_first_and_leaves_out_the_last_one_started(int count, int? last, int[]? first, int[] all)
    {
        var bench = new Bench(last);
        var list = bench.Draw(count);

        Assert.Equal(all, list.Order());
        Assert.Equal(list.Count, list.Distinct().Count());
        if (first is not null)
        {
            Assert.Equal(first, list.Take(first.Length));
        }
        Assert.Equal(last is not null, bench.Log.Contains($"last_ernable = {last}"));
    }

    [Fact]
    public void The_older_rewards_come_in_a_new_order_each_time()
    {
        var bench = new Bench();
        var orders = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            var list = bench.Draw(18);
            Assert.Equal(6, list[0]);
            orders.Add(string.Join(",", list.Skip(1)));
        }
        // 720 orders of six: a fixed or barely shuffled order would repeat far more often.
        Assert.True(orders.Count > 100, $"only {orders.Count} orders in 200 draws");
        Assert.Empty(BaseController.randomise(0));
        Assert.Equal([0], BaseController.randomise(1));
    }
}
