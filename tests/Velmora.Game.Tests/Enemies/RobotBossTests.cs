/*
 * Tests the robot boss, his cannons and their missiles on a bare street, without the mission
 * scene. Robot places him and gives him a hero before switching him on. Some tests let him run on
 * his own clock and watch the Volleys counter or his animator; others call the cannon, missile or
 * damage methods directly. MissileStatus.Blasts is a static count shared by all missiles, so a
 * test that needs an exact number compares it with the value it read beforehand.
 */
using System.Numerics;
using Velmora.Engine.Animation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Physics;
using Velmora.Game.Enemies;
using Velmora.Game.Player;
using Velmora.Game.Scenes.Prefabs;

namespace Velmora.Game.Tests.Enemies;

public sealed class RobotBossTests : EngineTest
{
    /// <summary>
    /// The hero's transform and health are set before the robot is activated, so code that runs as
    /// he wakes already finds his target.
    /// </summary>
    private EnemyRobotController Robot(CharacterHealth hero, Vector3 at)
    {
        var robot = BossPrefabs.BuildRobot(null);
        robot.transform.position = at;
        robot.Player = hero.transform;
        robot.playerHealth = hero;
        robot.gameObject.SetActive(true);
        return robot;
    }

    [Fact]
    public void Volleys_leave_only_from_the_clip_then_come_five_to_seven_seconds_apart()
    {
        BossFixture.Ground();
        var hero = BossFixture.Hero(new Vector3(0f, 0f, 0f));
        var robot = Robot(hero, new Vector3(0f, 0f, 20f));
        var launches = new List<float>();
        float t = 0f;
        int seen = 0;
        for (int f = 0; f < 60 * 30; f++)
        {
            Step();
            t += 1f / 60f;
            // The counter is polled once a frame, so each launch time is exact to one frame, a
            // sixtieth of a second.
            if (robot.Volleys == seen) continue;
            seen = robot.Volleys;
            launches.Add(t);
        }
        // The first volley is due at 2 s; the missiles leave on the clip's first recoil, 0.8 s into it.
        Assert.True(launches.Count > 0, "no volley");
        Assert.True(launches[0] > 2.7f && launches[0] < 3.05f, string.Join(",", launches));
        Assert.True(launches.Count >= 4);
        // The range is slightly wider than five to seven seconds, to allow for launches being
        // rounded to whole frames.
        for (int i = 1; i < launches.Count; i++) Assert.InRange(launches[i] - launches[i - 1], 4.95f, 7.1f);
        // Two cannons, two missiles a volley, each its own aim on the ground near the hero.
        Assert.True(MissileStatus.Blasts >= 2 * (launches.Count - 1));
    }

    [Fact]
    public void A_hit_reaction_past_the_attack_time_holds_the_volley_which_starts_as_it_ends()
    {
        BossFixture.Ground();
        var hero = BossFixture.Hero(Vector3.Zero);
        var robot = Robot(hero, new Vector3(0f, 0f, 20f));
        var anim = robot.GetComponent<Animator>()!;
        // Ninety frames are 1.5 s, half a second before the first volley is due. The hit reaction
        // starts here and is still playing 40 frames later, at about 2.17 s, when the attack time
        // has passed.
        Step(90);
        anim.CrossFadeInFixedTime("Hit", 0.1f);
        Step(40);
        Assert.True(robot.WaitTime > robot.AttackTime, $"{robot.WaitTime} {robot.AttackTime}");
        // Both states are checked because during a cross-fade the clip that is starting is
        // reported only as the next state.
        Assert.False(anim.GetCurrentAnimatorStateInfo(0).IsName("shooting2") || anim.GetNextAnimatorStateInfo(0).IsName("shooting2"));
        int frames = 0;
        while (anim.GetBool("GetHit") && frames++ < 120) Step();
        // One more frame lets the robot react to the cleared flag and begin the volley.
        Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("shooting2") || anim.GetNextAnimatorStateInfo(0).IsName("shooting2"));
    }

    [Theory]
    [InlineData(1.5f, false, 30f)]
    [InlineData(1.5f, true, 100f)]
    [InlineData(2.6f, false, 100f)]
    public void A_blast_costs_seventy_within_two_metres_unless_damage_is_switched_off(float distance, bool switchedOff, float left)
    {
        var hero = BossFixture.Hero(Vector3.Zero);
        Step();
        hero.dontTakeDamage = switchedOff;
        var missile = BossPrefabs.MissilePrefab.Instantiate();
        // The missile's centre is 0.3 m further out than the row's distance: 1.8 m for the rows at
        // 1.5 and 2.9 m for the one at 2.6, on either side of the two-metre limit.
        missile.transform.position = new Vector3(distance + 0.3f, 0.4f, 0f);
        // Keeps the missile from falling during the step before it is set off by hand.
        missile.GetComponent<Rigidbody>()!.isKinematic = true;
        Step();
        missile.GetComponent<MissileStatus>()!.Explode();
        Assert.Equal(left, hero.currentHealth);
    }

    /// <summary>
    /// Each row gives the distance to the aim, its height above the street and the launch angle.
    /// They cover a long shot, a short one, a raised target and one almost at the robot's feet.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 55f)]
    [InlineData(4f, 0f, 55f)]
    [InlineData(12f, 3f, 45f)]
    [InlineData(2f, 0f, 15f)]
    public void A_missile_fired_from_the_robot_comes_down_on_its_aim(float range, float rise, float angle)
    {
        BossFixture.Ground();
        var platform = new GameObject("Platform");
        // The platform is 1 m thick, so its top is exactly at the aimed height: for a rise of 3
        // the centre is at 2.5 and the top at 3.
        platform.transform.position = new Vector3(0f, rise - 0.5f, range);
        platform.AddComponent<BoxCollider>().size = new Vector3(6f, 1f, 6f);
        // The hero stands 40 m to the side, out of the line of fire, so the missile can only come
        // down on the platform or the street.
        var hero = BossFixture.Hero(new Vector3(40f, 0f, 0f));
        var robot = Robot(hero, Vector3.Zero);
        robot.transform.rotation = Quaternion.Identity;
        Step();
        var cannon = robot.cannons!.GetChild(0).gameObject.GetComponent<EnemyCannon>()!;
        cannon.ReturnAngle = angle;
        var aim = new Vector3(0f, rise, range);
        var v = cannon.BallisticVelocity(aim, angle);
        Assert.NotEqual(Vector3.Zero, v);
        var go = BossPrefabs.MissilePrefab.Instantiate();
        go.transform.position = cannon.SpawnPos!.position;
        go.GetComponent<Rigidbody>()!.velocity = v;
        var status = go.GetComponent<MissileStatus>()!;
        status.Aim = aim;
        // The muzzle sits inside the robot's shield and body: the missile must fly out through them.
        foreach (var c in robot.GetComponentsInChildren<Collider>()) Physics.IgnoreCollision(go.GetComponent<Collider>()!, c);
        int before = MissileStatus.Blasts;
        Vector3 last = go.transform.position;
        for (int f = 0; f < 600 && MissileStatus.Blasts == before; f++)
        {
            // Taken before each step, so after the blast it still holds the missile's last place
            // in flight, even if the object is gone.
            last = go.transform.position;
            Step();
        }
        Assert.Equal(before + 1, MissileStatus.Blasts);
        // Only the ground distance is compared, because the last position is from the frame before
        // the burst and may still be above the surface.
        Assert.InRange(Vector2.Distance(new Vector2(last.X, last.Z), new Vector2(aim.X, aim.Z)), 0f, 1f);
    }

    [Fact]
    public void A_target_the_angle_cannot_reach_is_lobbed_higher_and_one_straight_below_is_refused()
    {
        var from = new Vector3(0f, 2.5f, 0f);
        // The target is 3 m out and 5.5 m up. A straight line at 15 degrees climbs only about 0.8
        // m over that distance, so the shot has to be steeper than asked.
        var lob = EnemyCannon.Ballistic(from, new Vector3(0f, 8f, 3f), 15f);
        Assert.True(lob.Y > 0f && float.IsFinite(lob.Length()));
        // With no ground distance between muzzle and target, no arc exists. The method returns
        // zero and logs it, and the single log entry shows that the lob above was not refused.
        Assert.Equal(Vector3.Zero, EnemyCannon.Ballistic(from, new Vector3(0f, 0f, 0f), 15f));
        Assert.Equal(1, Log.CountOf("NaN Velocity"));
    }

    [Fact]
    public void Fifty_rocks_kill_the_robot_once_however_many_more_arrive()
    {
        var hero = BossFixture.Hero(Vector3.Zero);
        var robot = Robot(hero, new Vector3(0f, 0f, 20f));
        robot.BlueBar = new GameObject("Bar").AddComponent<Velmora.Engine.UI.Slider>();
        robot.RedBar = new GameObject("Trail").AddComponent<Velmora.Engine.UI.Slider>();
        int deaths = 0;
        robot.OnDead.AddListener(() => deaths++);
        Step();
        // All 49 arrive without a frame between them and all count: unlike the golem, the robot
        // has no pause between hits. He is left with 20, which the fiftieth takes.
        for (int i = 0; i < 49; i++) robot.EnemyDamage();
        Step(90);
        Assert.False(robot.IsDead);
        Assert.Equal(20f, robot.Health);
        robot.EnemyDamage();
        Step(70);
        Assert.True(robot.IsDead);
        Assert.Equal(1, deaths);
        // Hits on a dead robot must not raise the death event again; both the listener's count and
        // the robot's own stay at 1.
        for (int i = 0; i < 10; i++) robot.EnemyDamage();
        Step(200);
        Assert.Equal(1, deaths);
        Assert.Equal(1, robot.Deaths);
        // The trailing bar has caught up with the current one.
        Assert.Equal(robot.BlueBar.value, robot.RedBar.value, 3);
    }

    [Fact]
    public void The_robots_death_takes_each_cannons_last_missile_but_not_earlier_ones()
    {
        var hero = BossFixture.Hero(new Vector3(0f, 0f, 0f));
        var robot = Robot(hero, new Vector3(0f, 0f, 20f));
        robot.BlueBar = new GameObject("Bar").AddComponent<Velmora.Engine.UI.Slider>();
        Step();
        var cannon = robot.enemyCannons[0];
        GameObject Fire()
        {
            var m = BossPrefabs.MissilePrefab.Instantiate();
            // Hung 50 m up and made kinematic, the missile cannot land and burst, so only the
            // robot's death can remove it.
            m.transform.position = new Vector3(0f, 50f, 0f);
            m.GetComponent<Rigidbody>()!.isKinematic = true;
            // The cannon remembers one missile, so the second call replaces the first, and the
            // earlier missile is no longer his to take down.
            cannon.currentMissile = m;
            return m;
        }
        var earlier = Fire();
        var last = Fire();
        // Raises the health at which he dies to his maximum, so a single hit is enough.
        robot.MinHealth = robot.MaxHealth;
        robot.EnemyDamage();
        Step(70);
        Assert.True(robot.IsDead);
        Assert.False(EngineObject.Exists(last));
        Assert.True(EngineObject.Exists(earlier));
    }

    [Fact]
    public void The_shield_costs_the_touch_damage_through_the_damage_switch_and_leaves_a_full_hero_standing()
    {
        var hero = BossFixture.Hero(new Vector3(0f, 0f, 1.5f));
        var robot = Robot(hero, Vector3.Zero);
        Step();
        // The switch is on, yet the touch still costs its full damage, whereas a missile blast
        // costs nothing with it on.
        hero.dontTakeDamage = true;
        robot.ThrowPlayerBack(hero.GetComponent<Animator>()!);
        Assert.Equal(100f - robot.TouchDamage, hero.currentHealth);
        Assert.False(hero.IsDead);
        Assert.True(hero.GetComponent<Rigidbody>()!.velocity.Z > 0f);
    }
}
