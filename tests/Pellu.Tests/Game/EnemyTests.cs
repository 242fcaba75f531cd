using PelluDisplay;
using PelluEnemy;
using PelluLevel;

namespace Pellu.Tests.Game;

/// <summary>Spawning under the level's limits, the spacing rule, moving, and GAME B's spreading grass fire.</summary>
public class EnemyTests
{
    private static Handheld Game(LevelData row, bool gameA = true, ulong seed = 1)
    {
        var h = new Handheld(seed: seed);
        h.SetBothTables(LevelRows.Uniform(row));
        h.StartGame(gameA);
        return h;
    }

    private static int SlotsInUse(Handheld h)
    {
        int n = 0;
        foreach (var o in h.En.Slots) if (o.flag) n++;
        return n;
    }

    private static HashSet<string> LitFire(Handheld h)
        => LcdMap.FirePositionName.Where(h.Lit).ToHashSet();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_fire_comes_on_the_first_frame_and_moves_in_that_frame(bool gameA)
    {
        var h = Game(LevelRows.Row(0, startTime: 9.9f, rate: 0.01f, moveTime: 0.75f), gameA);
        Assert.Equal(0, h.En.FireCount);
        h.Run.Step(1f / 16);
        Assert.Equal(1, h.En.FireCount);
        var fire = h.En.Slots[0];
        Assert.True(fire.flag);
        Assert.Equal(0, fire.rootAnm);
        Assert.Equal(0.75f - 1f / 16, fire.timer);
        Assert.Equal(!gameA, fire.spreadFlag);
        Assert.Equal(LcdMap.FirePositionName[fire.pos], Assert.Single(LitFire(h)));
    }

    [Fact]
    public void The_first_fire_of_the_shipped_tables_comes_on_the_first_frame()
    {
        var h = new Handheld();
        h.StartGameA();
        Assert.Equal(1, h.En.FireCount);
        Assert.Single(LitFire(h));
    }

    [Fact]
    public void With_fire_on_the_lcd_a_failed_chance_keeps_the_spawn_timer_running()
    {
        // A chance of 0 never passes while a fire is on the LCD: the wait is not restarted, so
        // once the chance rises the fire comes on the very next frame.
        var h = Game(LevelRows.Row(0, startTime: 1f, rate: 0f));
        h.En.PlaceFire(39, root: 2, rootAnm: 1, timer: 1000f);
        h.Run.Steps(8, 0.25f);
        Assert.Equal(1, h.En.FireCount);
        h.SetBothTables(LevelRows.Uniform(LevelRows.Row(0, startTime: 1f, rate: 1f)));
        h.Run.Step(0.25f);
        Assert.Equal(2, h.En.FireCount);
    }

    public enum Limit { AllSlots, OnTheLcd, PerRoot }

    [Theory]
    [InlineData(Limit.AllSlots)]
    [InlineData(Limit.OnTheLcd)]
    [InlineData(Limit.PerRoot)]
    public void A_spawn_that_finds_no_room_places_nothing_and_still_restarts_the_wait(Limit limit)
    {
        var row = limit switch
        {
            Limit.OnTheLcd => LevelRows.Row(0, dispMax: 3, startTime: 1f),
            Limit.PerRoot => LevelRows.Row(0, rootMax: 1, startTime: 1f),
            _ => LevelRows.Row(0, startTime: 1f),
        };
        var h = Game(row);
        // Fires on the grass at the end of their roots (not at a start, so no spacing rule),
        // gone after this first frame.
        int fires = limit switch { Limit.OnTheLcd => 3, Limit.PerRoot => 5, _ => EnemyManager.ObstacleSpaceMaxNum };
        int[] lastStep = [4, 4, 4, 3, 3];
        for (int i = 0; i < fires; i++) h.En.PlaceFire(i, root: i % 5, rootAnm: lastStep[i % 5], timer: 0.1f);
        Assert.Equal(fires, h.En.FireCount);

        h.Run.Step(0.25f); // the spawn attempt fails, the wait restarts, the placed fires go out
        Assert.Equal(0, h.En.FireCount);
        // The wait of 1.0 s counts from that attempt: four more frames make exactly 1.0 s, not more.
        h.Run.Steps(4, 0.25f);
        Assert.Equal(0, h.En.FireCount);
        h.Run.Step(0.25f);
        Assert.Equal(1, h.En.FireCount);
    }

    [Fact]
    public void The_lcd_limit_holds_while_fires_keep_coming()
    {
        var h = Game(LevelRows.Row(0, dispMax: 2, startTime: 0f, moveTime: 0.3f));
        for (int i = 0; i < 600; i++)
        {
            h.Run.Step(1f / 60);
            Assert.InRange(h.En.FireCount, 0, 2);
            Assert.Equal(SlotsInUse(h), h.En.FireCount);
        }
    }

    [Fact]
    public void The_root_limit_holds_while_fires_keep_coming()
    {
        var h = Game(LevelRows.Row(0, rootMax: 1, startTime: 0f, moveTime: 0.1f));
        for (int i = 0; i < 600; i++)
        {
            h.Run.Step(1f / 60);
            for (int root = 0; root < EnemyManager.RootNum; root++) Assert.InRange(h.En.getRootCount(root), 0, 1);
        }
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, 2, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 0, true)]
    [InlineData(3, 1, true)]
    [InlineData(3, 2, false)]
    [InlineData(4, 0, true)]
    [InlineData(4, 1, true)]
    [InlineData(4, 2, false)]
    public void A_fire_at_its_roots_start_or_second_position_blocks_only_its_own_root(int root, int rootAnm, bool blocks)
    {
        var h = Game(LevelRows.Quiet);
        h.En.PlaceFire(0, root, rootAnm, timer: 1000f);
        Assert.Equal(!blocks, h.En.isObstacleSetEnable(root));
        // Roots 0 and 1 share their first two cells, roots 3 and 4 their first: still no block.
        for (int r = 0; r < EnemyManager.RootNum; r++)
            if (r != root) Assert.True(h.En.isObstacleSetEnable(r), $"root {r} is blocked by a fire of root {root}");
    }

    [Fact]
    public void A_spawn_never_starts_a_fire_on_a_blocked_root()
    {
        // Fires that never move: each root takes one fire and is then blocked for good.
        var h = Game(LevelRows.Row(0, startTime: 0f, moveTime: 1000f));
        h.Run.Steps(2000, 1f / 60);
        Assert.Equal(EnemyManager.RootNum, h.En.FireCount);
        for (int r = 0; r < EnemyManager.RootNum; r++) Assert.Equal(1, h.En.getRootCount(r));
    }

    [Fact]
    public void A_fire_steps_only_once_its_timer_is_below_zero_and_takes_the_current_step_time()
    {
        var h = Game(LevelRows.Quiet with { lvObstacleMoveTime = 0.5f });
        h.En.PlaceFire(0, root: 3, rootAnm: 0, timer: 0.5f);
        h.Run.Steps(2, 0.25f); // exactly 0: waits one more frame
        Assert.Equal(10, h.En.Slots[0].pos);
        Assert.True(h.Lit("Fire3_0"));
        h.Run.Step(0.25f);
        Assert.Equal(11, h.En.Slots[0].pos);
        Assert.Equal(0.5f, h.En.Slots[0].timer); // set afresh, the overshoot is not carried
        Assert.True(h.Unlit("Fire3_0") && h.Lit("Fire3_1"));
        h.Run.Steps(9, 0.25f); // 11 → 12 → 18 (FireWall3), then past the end of the path
        Assert.Equal(0, h.En.FireCount);
        Assert.True(h.Unlit("FireWall3"));
    }

    // 1/16 s frames and a step time of 0.75 s: a third is 0.25 s, four frames exactly.
    private const float SpreadDt = 1f / 16;

    private static Handheld GameBWithFireOnTheMiddleGrass(int freeSlots)
    {
        var h = Game(LevelRows.Quiet with { lvObstacleMoveTime = 0.75f }, gameA: false);
        // The burning fire in the last slot, so its copies land in slots before it and first move next frame.
        h.En.PlaceFire(39, root: 2, rootAnm: 4, timer: 0.1f, spread: true);
        for (int i = 0; i < 39 - freeSlots; i++) h.En.PlaceFire(i, root: 0, rootAnm: 2, timer: 1000f);
        h.Run.Step(SpreadDt);
        Assert.True(h.Lit("FireWall2"));
        Assert.True(h.Unlit("FireWall1") && h.Unlit("FireWall3"));
        return h;
    }

    [Theory]
    [InlineData(2, true, true)]
    [InlineData(1, true, false)]
    [InlineData(0, false, false)]
    public void In_game_b_the_middle_grass_spreads_to_its_neighbours_for_a_third_of_the_step_time(int freeSlots, bool left, bool right)
    {
        var h = GameBWithFireOnTheMiddleGrass(freeSlots);
        int before = h.En.FireCount;
        h.Run.Step(SpreadDt); // the fire's timer runs out: it spreads
        Assert.True(h.Lit("FireWall2"));
        Assert.Equal(left, h.Lit("FireWall1"));
        Assert.Equal(right, h.Lit("FireWall3"));
        Assert.Equal(before + (left ? 1 : 0) + (right ? 1 : 0), h.En.FireCount);
        Assert.Equal(SlotsInUse(h), h.En.FireCount);
        Assert.Equal(0.25f, h.En.Slots[39].timer);
        Assert.False(h.En.Slots[39].spreadFlag);
        if (left) Assert.Equal(0.25f, h.En.Slots[39 - freeSlots].timer);

        h.Run.Steps(4, SpreadDt); // a third of the step time, exactly: still burning
        Assert.True(h.Lit("FireWall2"));
        Assert.Equal(left, h.Lit("FireWall1"));
        Assert.Equal(right, h.Lit("FireWall3"));
        h.Run.Step(SpreadDt);
        Assert.True(h.Unlit("FireWall1") && h.Unlit("FireWall2") && h.Unlit("FireWall3"));
        Assert.Equal(39 - freeSlots, h.En.FireCount);
    }

    [Fact]
    public void In_game_a_the_middle_grass_burns_alone_and_goes_out()
    {
        var h = Game(LevelRows.Quiet with { lvObstacleMoveTime = 0.75f });
        h.En.PlaceFire(39, root: 2, rootAnm: 4, timer: 0.1f);
        h.Run.Steps(2, SpreadDt);
        Assert.Equal(0, h.En.FireCount);
        Assert.True(h.Unlit("FireWall1") && h.Unlit("FireWall2") && h.Unlit("FireWall3"));
    }

    [Fact]
    public void A_copy_in_a_later_slot_moves_in_the_same_pass()
    {
        var h = Game(LevelRows.Quiet with { lvObstacleMoveTime = 0.75f }, gameA: false);
        h.En.PlaceFire(0, root: 2, rootAnm: 4, timer: 0.01f, spread: true);
        h.Run.Step(SpreadDt);
        Assert.Equal(0.25f, h.En.Slots[0].timer);
        Assert.Equal(16, h.En.Slots[1].pos);
        Assert.Equal(18, h.En.Slots[2].pos);
        Assert.Equal(0.25f - SpreadDt, h.En.Slots[1].timer);
        Assert.Equal(0.25f - SpreadDt, h.En.Slots[2].timer);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(77UL)]
    [InlineData(123456789UL)]
    public void Roots_are_chosen_at_15_15_30_16_and_24_percent(ulong seed)
    {
        var h = new Handheld(seed: seed);
        const int draws = 100_000;
        var counts = new int[EnemyManager.RootNum];
        for (int i = 0; i < draws; i++) counts[h.En.getRootNumber()]++;
        double[] expected = [0.15, 0.15, 0.30, 0.16, 0.24];
        // Five standard deviations of a share near 0.3 over 100 000 draws is about 0.007.
        for (int r = 0; r < counts.Length; r++) Assert.InRange((double)counts[r] / draws, expected[r] - 0.01, expected[r] + 0.01);
    }

    [Fact]
    public void After_a_miss_the_fires_stand_still_and_go_on_with_the_timers_they_had()
    {
        var h = MissTests.WithLane1Burning();
        h.Push(GameManager.ButtonStatus.Right);
        h.En.PlaceFire(5, root: 4, rootAnm: 1, timer: 0.5f);
        h.Run.Step(1f / 64);
        Assert.Equal(GameManager.PlayStatus.Miss, h.Gm.PhaseOfPlay);
        var during = h.En.Slots.ToArray();
        h.Run.Steps(40, 1f / 64);
        Assert.Equal(during, h.En.Slots.ToArray());
        h.Run.StepUntil(() => h.Gm.IsPlayStatusGamePlay(), dt: 1f / 64);
        Assert.Equal(13, h.En.Slots[5].pos);
        Assert.Equal(0.5f - 1f / 64, h.En.Slots[5].timer); // only the first frame back counted
    }
}
