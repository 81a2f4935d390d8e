/*
 * Checks how stick input becomes movement, turning and the run animation, and how an enemy's run
 * flag follows its agent. The Hero fixture wires a joystick, controller, animator and mechanics
 * into a headless host with 0.02 s frames. Tests set the stick or press a key, run frames, and
 * read the last move vector and the animator. Damping is chosen per test: zero makes speed changes
 * immediate, a positive value eases them.
 */
using GAME.Player;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using Timberhold.Engine.Input;
using Timberhold.Engine.Navigation;
using Timberhold.Engine.Physics;
using Timberhold.Engine.UI;

namespace Timberhold.Game.Tests.player;

public class CharacterMechanicsTests
{
    private sealed class Hero : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the host exists by the time the
        /// scene objects are created.
        /// </summary>
        public readonly HeadlessHost Host = new(frameTime: 0.02f, writeAnalyticsFile: false);
        public readonly CharacterMechanics Mechanics;
        public readonly Animator Animator;

        public Hero(float damping, float speed = 5f)
        {
            var joystick = new SceneObject("joystick").AddComponent(new Joystick());
            var hero = new SceneObject("hero");
            hero.Transform.Position = new Vec3(0, 1, 0);
            hero.AddComponent(new CharacterController());
            Animator = hero.AddComponent(new Animator());
            Mechanics = hero.AddComponent(new CharacterMechanics
            {
                mContr = joystick, animator = Animator, maxMoveSpeed = speed, maxRotateSpeed = 10f, damping = damping,
            });
        }

        public bool Running => Animator.GetBool(CharacterMechanics.Run);
        /// <summary>
        /// The vertical part is removed because the move vector keeps a downward component even
        /// when the hero stands still.
        /// </summary>
        public Vec3 Velocity => Mechanics.LastMoveVector with { Y = 0 };
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Only the direction of the stick counts, so 0.3 gives the same 5 as 1. On the diagonal the
    /// speed is shared: 5 / sqrt(2) = 3.5355 per axis. Stick y maps to world z.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f, 0f)]
    [InlineData(0.3f, 0f, 5f, 0f)]
    [InlineData(0f, -0.4f, 0f, -5f)]
    [InlineData(0.6f, 0.6f, 3.5355f, 3.5355f)]
    public void Any_deflection_gives_full_speed_along_world_x_and_z(float sx, float sy, float vx, float vz)
    {
        using var hero = new Hero(damping: 0f);
        hero.Host.Input.Stick = new Vec2(sx, sy);
        hero.Host.Frames(2);
        Assert.Equal(vx, hero.Velocity.X, 3);
        Assert.Equal(vz, hero.Velocity.Z, 3);
        Assert.True(hero.Running);
    }

    [Fact]
    public void Without_damping_the_hero_starts_and_stops_at_once_and_keeps_his_facing()
    {
        using var hero = new Hero(damping: 0f);
        hero.Host.Input.Press(KeyCode.D);
        // At 10 rad/s the quarter turn to world x takes about 0.16 s, or 8 frames, so 60 are
        // ample.
        hero.Host.Frames(60);
        Assert.Equal(5f, hero.Velocity.X, 3);
        Assert.True(hero.Mechanics.Transform.Forward.X > 0.99f);

        hero.Host.Input.Release(KeyCode.D);
        hero.Host.Frames(2);
        Assert.Equal(Vec3.Zero, hero.Velocity);
        Assert.False(hero.Running);
        // With no input there is no direction to turn to, so the facing must stay and the turn
        // rate must be zero.
        Assert.True(hero.Mechanics.Transform.Forward.X > 0.99f);
        Assert.Equal(0f, hero.Mechanics.RotationDeltaY);
        Assert.Equal(-4f, hero.Mechanics.LastMoveVector.Y);
    }

    [Fact]
    public void With_damping_the_velocity_eases_while_run_follows_the_raw_stick()
    {
        using var hero = new Hero(damping: 0.2f);
        hero.Host.Input.Press(KeyCode.W);
        hero.Host.Frames(2);
        Assert.True(hero.Running);
        // Two frames in, the speed is still far below 5 although the run flag is already set; the
        // release below shows the reverse, with the flag off while the hero still glides.
        Assert.InRange(hero.Velocity.Z, 0.01f, 2f);
        // Two seconds are ten times the damping value, enough to settle at full speed.
        hero.Host.Frames(100);
        Assert.Equal(5f, hero.Velocity.Z, 1);

        hero.Host.Input.Release(KeyCode.W);
        hero.Host.Frames(2);
        Assert.False(hero.Running);
        Assert.True(hero.Velocity.Z > 1f);
    }

    [Fact]
    public void The_turn_is_limited_by_the_angular_speed()
    {
        using var hero = new Hero(damping: 0f);
        hero.Host.Input.Press(KeyCode.S); // straight behind the initial facing
        // The half turn is far more than one step allows, so the limit decides the result: about
        // 573 degrees per second.
        hero.Host.Frames(2);
        // 10 rad/s for one 0.02 s step is 0.2 rad, about 11.46 degrees, reported per second.
        Assert.Equal(0.2f * 57.29578f / 0.02f, hero.Mechanics.RotationDeltaY, 0);
    }

    [Fact]
    public void The_boost_is_relative_to_the_speed_last_set_and_never_stacks()
    {
        using var hero = new Hero(damping: 0f);
        // The boost works from the speed given to SetSpeed, not from the field. Nothing has been
        // set yet, so the 5 from the constructor is replaced by 0.
        hero.Mechanics.AdsUpdateSpeed(false);
        Assert.Equal(0f, hero.Mechanics.maxMoveSpeed);
        hero.Mechanics.SetSpeed(4f);
        hero.Mechanics.AdsUpdateSpeed(true);
        // The repeated call must still give 4 * 1.5 = 6; a stacking boost would give 9.
        hero.Mechanics.AdsUpdateSpeed(true);
        Assert.Equal(6f, hero.Mechanics.maxMoveSpeed);
        Assert.Equal(1.5f, hero.Animator.speed);
        hero.Mechanics.AdsUpdateSpeed(false);
        Assert.Equal(4f, hero.Mechanics.maxMoveSpeed);
        Assert.Equal(1f, hero.Animator.speed);
        // The skin multiplier acts on the movement on top of the set speed: 4 * 2 = 8.
        hero.Mechanics.SetSpeedSkinMultiplier(2f);
        hero.Host.Input.Press(KeyCode.D);
        hero.Host.Frames(2);
        Assert.Equal(8f, hero.Velocity.X, 3);
    }

    [Fact]
    public void An_enemy_runs_only_while_its_agent_moves_faster_than_a_fifth_of_a_unit()
    {
        using var host = new HeadlessHost(frameTime: 0.02f, writeAnalyticsFile: false);
        // The walkable area is baked before the agent is added, so it has ground to plan its path
        // on.
        host.World.GetSystem<NavigationWorld>().Bake(new NavArea(new Vec2(-20, -20), new Vec2(20, 20), 0f), []);
        var enemy = new SceneObject("enemy");
        var animator = enemy.AddComponent(new Animator());
        enemy.AddComponent(new CharacterAnimator { animator = animator });
        var agent = enemy.AddComponent(new NavMeshAgent { speed = 3f });
        host.Frame();
        Assert.False(animator.GetBool("run"));

        agent.SetDestination(new Vec3(10, 0, 0));
        host.Frames(30);
        Assert.True(animator.GetBool("run"));
        // Ten units at speed 3 take a little over three seconds, so the limit of 10 s is only
        // reached if the agent gets stuck.
        host.RunUntil(() => !agent.hasPath || agent.velocity.Length() == 0f, 10f);
        // Gives the animator component time to see the stopped agent and clear the flag.
        host.Frames(2);
        Assert.False(animator.GetBool("run"));
    }
}
