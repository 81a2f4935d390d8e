using System.Globalization;
using GAME.Autoplay;
using GAME.Content.Towers;
using GAME.Basic;
using GAME.Player;
using GAME.Scenes;
using GAME.Tower;
using GAME.Tower.Combat;
using GAME.WaveSystem;
using GAME.Weapons;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Bench;

/// <summary>
/// The battle harness: the autoplay bot plays headless battles while the harness watches every
/// frame and prints what a designer asks of the rules — how many shots land on enemies that
/// were already dead, how soon the first tower stands, how long the bot waits between waves to
/// feed its towers, how many enemies reach a defence.
/// <code>
///   dotnet run -c Release --project bench -- figures campaign [SEEDS] [BATTLES]
///   dotnet run -c Release --project bench -- figures defence archer|ballista|canon|mixed[:ORDER] LEVEL [SEEDS]
/// </code>
/// A campaign starts each seed on a fresh folder and plays its first battles with a bot that buys
/// upgrades; a defence plays one level per seed with only the named tower unlocked (all three for
/// mixed), with the hero upgrades and card levels a player of that level would have bought.
/// </summary>
internal static class BattleFigures
{
    private const float BattleLimit = 1200f;

    public static int Run(string[] args)
    {
        if (args.Length >= 1 && args[0] == "campaign")
        {
            int seeds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
            int battles = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
            Campaign(seeds, battles);
            return 0;
        }
        if (args.Length >= 3 && args[0] == "defence")
        {
            int seeds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 8;
            Defence(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), seeds);
            return 0;
        }
        Console.Error.WriteLine("usage: figures campaign [SEEDS] [BATTLES] | figures defence archer|ballista|canon|mixed[:ORDER] LEVEL [SEEDS]");
        return 2;
    }

    private static void Campaign(int seeds, int battles)
    {
        var byBattle = new List<Watch>[battles];
        for (int b = 0; b < battles; b++) byBattle[b] = new List<Watch>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            using var game = new Game(seed, buyUpgrades: true);
            for (int b = 0; b < battles; b++)
            {
                byBattle[b].Add(game.PlayBattle());
                Console.Error.WriteLine(Line($"seed {seed} battle {b + 1}", [byBattle[b][^1]]) + "  waits " + string.Join(" ", byBattle[b][^1].Waits.Select(w => w.ToString("F0", CultureInfo.InvariantCulture))));
            }
        }
        Console.WriteLine("battle | wins | shots (towers + hero) | at dead enemies | first tower (s) | longest wait between waves (s) | enemies at a defence");
        for (int b = 0; b < battles; b++) Console.WriteLine(Line((b + 1).ToString(CultureInfo.InvariantCulture), byBattle[b]));
    }

    private static void Defence(string kind, int level, int seeds)
    {
        var watches = new List<Watch>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            using var game = new Game(seed, buyUpgrades: false, BuildOrder(kind));
            game.Prepare(level, kind);
            watches.Add(game.PlayBattle());
        }
        Console.WriteLine("defence | wins | shots (towers + hero) | at dead enemies | first tower (s) | longest wait between waves (s) | enemies at a defence");
        Console.WriteLine(Line($"{kind} L{level}", watches));
    }

    /// <summary>"mixed:BAC" builds a ballista, an archer, then cannons; plain "mixed" lets the bot choose.</summary>
    private static TowerType[]? BuildOrder(string kind)
    {
        if (!kind.StartsWith("mixed:")) return null;
        var order = new List<TowerType>();
        foreach (char c in kind[6..])
            order.Add(c switch { 'A' => TowerType.ArcherTower, 'B' => TowerType.BallistaTower, 'C' => TowerType.CanonTower, _ => throw new ArgumentException("build order letters are A, B and C") });
        return order.ToArray();
    }

    private static string Line(string name, List<Watch> watches)
    {
        int wins = 0, heroShots = 0, shots = 0, wasted = 0, enemies = 0, reached = 0;
        float firstTower = 0f, longestWait = 0f;
        foreach (var w in watches)
        {
            wins += w.Victory ? 1 : 0;
            shots += w.Shots;
            heroShots += w.HeroShots;
            wasted += w.Wasted;
            enemies += w.Enemies.Count;
            reached += w.Reached.Count;
            firstTower = MathF.Max(firstTower, w.FirstTower);
            longestWait = MathF.Max(longestWait, w.LongestWait);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{name} | {wins}/{watches.Count} | {shots - heroShots} + {heroShots} | {wasted} ({Percent(wasted, shots)}) | {firstTower:F1} | {longestWait:F1} | {reached}/{enemies} ({Percent(reached, enemies)})");
    }

    private static string Percent(int part, int whole) =>
        whole == 0 ? "-" : (100.0 * part / whole).ToString("F1", CultureInfo.InvariantCulture) + " %";

    /// <summary>One seed's game: a fresh data folder, the real scenes and the bot.</summary>
    private sealed class Game : IDisposable
    {
        private readonly BotGame _game;
        private readonly HeadlessHost _host;
        private BattleResult? _result;

        public Game(int seed, bool buyUpgrades, TowerType[]? buildOrder = null)
        {
            _game = new BotGame("figures", seed);
            _host = _game.Host;
            var bot = _game.Bot;
            bot.buyUpgrades = buyUpgrades;
            bot.buildOrder = buildOrder;
            bot.BattleFinished += r => _result = r;
            _host.LoadScene(MainMenuScene.Name);
        }

        /// <summary>Stores what a player of <paramref name="level"/> would own, with only <paramref name="kind"/> unlocked.</summary>
        public void Prepare(int level, string kind)
        {
            var settings = _host.World.Settings;
            settings.Set(SettingsKeys.Tutorial, 1);
            settings.Set(SettingsKeys.PlayerLevel, level - 1);
            settings.Set(SettingsKeys.PlayerUpgradeLevel, level - 1);
            int cardLevel = 1 + (level - 1) / 3;
            var progress = new List<string>();
            for (int type = 0; type < 3; type++)
            {
                bool unlocked = kind.StartsWith("mixed") || type == KindIndex(kind);
                settings.Set(SettingsKeys.TowerUnlocked((GAME.Tower.TowerType)type), unlocked ? 1 : 0);
                progress.Add($"{{\"unitId\":{type},\"level\":{cardLevel}}}");
            }
            settings.Set(SettingsKeys.UnitsProgress, "{\"unitProgressList\":[" + string.Join(",", progress) + "]}");
            _host.LoadScene(MainMenuScene.Name);
        }

        private static int KindIndex(string kind) => kind switch
        {
            "archer" => (int)TowerType.ArcherTower,
            "ballista" => (int)TowerType.BallistaTower,
            "canon" or "cannon" => (int)TowerType.CanonTower,
            _ => throw new ArgumentException("unknown tower kind " + kind),
        };

        public Watch PlayBattle()
        {
            _result = null;
            if (!_host.RunUntil(() => _host.World.ActiveSceneName == GameScene.Name, 60f)) throw new InvalidOperationException("no battle began");
            var watch = new Watch(_host.World);
            float limit = (float)_host.World.Clock.GameTime + BattleLimit;
            while (_result == null && _host.World.Clock.GameTime < limit)
            {
                _host.Frame();
                watch.Frame();
            }
            watch.Victory = _result?.Victory ?? false;
            _host.RunUntil(() => _host.World.ActiveSceneName == MainMenuScene.Name, 30f);
            return watch;
        }

        public void Dispose() => _game.Dispose();
    }

    /// <summary>What the harness sees of one battle, frame by frame.</summary>
    private sealed class Watch(World world)
    {
        private readonly float _start = (float)world.Clock.GameTime;
        private readonly List<Component> _all = new();
        private readonly List<MathematicalBallisticBase> _projectiles = new();
        private readonly HashSet<MathematicalBallisticBase> _heroArrows = new();
        private readonly Dictionary<MathematicalBallisticBase, (EnemyUnit? Target, bool DeadBefore)> _flying = new();
        private float _nextScan;
        private float _waveEnded = float.NaN;
        private bool _waveRunning;

        public bool Victory;
        public int Shots;
        public int HeroShots;
        public int Wasted;
        public float FirstTower = float.NaN;
        public float LongestWait;
        public readonly List<float> Waits = new();
        /// <summary>Every enemy seen, each life of a pooled one on its own (a pooled enemy comes back for later spawns).</summary>
        public readonly HashSet<(EnemyUnit Enemy, int Life)> Enemies = new();
        public readonly HashSet<(EnemyUnit Enemy, int Life)> Reached = new();
        private readonly Dictionary<EnemyUnit, int> _lives = new();
        private readonly HashSet<EnemyUnit> _seenDead = new();
        private readonly List<EnemyUnit> _enemies = new();

        public void Frame()
        {
            float now = (float)world.Clock.GameTime - _start;
            if (now >= _nextScan) Scan(now);
            for (int i = 0; i < _projectiles.Count; i++) WatchFlight(_projectiles[i]);
        }

        // An arrow that lands on an enemy that was already dead (or gone) when the frame began was a
        // shot at a corpse: fired at one, or overtaken by another shooter's kill. A ball is wasted
        // only when, besides, its blast finds nobody alive: it hurts everyone near where it lands.
        private void WatchFlight(MathematicalBallisticBase projectile)
        {
            bool active = projectile.IsAlive && projectile.SceneObject.ActiveSelf;
            bool wasFlying = _flying.TryGetValue(projectile, out var flight);
            if (wasFlying && (!active || flight.Target != projectile.EnemyTarget))
            {
                if (flight.DeadBefore) Wasted++;
                _flying.Remove(projectile);
                wasFlying = false;
            }
            if (!active) return;
            if (!wasFlying)
            {
                Shots++;
                if (_heroArrows.Contains(projectile)) HeroShots++;
            }
            var target = projectile.EnemyTarget;
            bool dead = target != null && (target.IsDead || !target.IsAlive);
            if (dead && projectile is MathematicalBallisticBall && AnyAliveWithin(projectile.LandingPoint, TowerNumbers.Canon.SplashRadius)) dead = false;
            _flying[projectile] = (target, dead);
        }

        private bool AnyAliveWithin(Vec3 point, float radius)
        {
            for (int i = 0; i < _enemies.Count; i++)
            {
                var enemy = _enemies[i];
                if (!enemy.IsAlive || enemy.IsDead || !enemy.SceneObject.ActiveSelf) continue;
                var at = enemy.Transform.Position;
                if ((at.X - point.X) * (at.X - point.X) + (at.Z - point.Z) * (at.Z - point.Z) <= radius * radius) return true;
            }
            return false;
        }

        private void Scan(float now)
        {
            _nextScan = now + 0.1f;
            _all.Clear();
            _enemies.Clear();
            world.FindAllActive(_all);
            _projectiles.RemoveAll(p => !p.IsAlive);
            bool running = false;
            foreach (var c in _all)
            {
                switch (c)
                {
                    case TowerObjectWrapper when float.IsNaN(FirstTower):
                        FirstTower = now;
                        break;
                    case TowerCombatBase weapon:
                        foreach (var p in weapon.ArrowsPool)
                        {
                            if (!_projectiles.Contains(p)) _projectiles.Add(p);
                        }
                        break;
                    case CharacterCombat hero:
                        var arrows = new List<MathematicalBallisticBase>();
                        hero.SceneObject.GetComponentsInChildren(arrows, includeInactive: true);
                        foreach (var p in arrows)
                        {
                            if (!_projectiles.Contains(p)) _projectiles.Add(p);
                            _heroArrows.Add(p);
                        }
                        break;
                    case EnemyUnit enemy:
                        // A body lies dead for two seconds, so a scan sees every death before the enemy returns to its pool.
                        if (enemy.IsDead) _seenDead.Add(enemy);
                        else if (_seenDead.Remove(enemy)) _lives[enemy] = _lives.GetValueOrDefault(enemy) + 1;
                        _enemies.Add(enemy);
                        var life = (enemy, _lives.GetValueOrDefault(enemy));
                        Enemies.Add(life);
                        if (HasAttacked(enemy)) Reached.Add(life);
                        break;
                    case WaveManager waves:
                        running = waves.startWaveButtonPlace != null && !waves.startWaveButtonPlace.ActiveSelf;
                        break;
                }
            }
            if (_waveRunning && !running) _waveEnded = now;
            if (!_waveRunning && running && !float.IsNaN(_waveEnded))
            {
                LongestWait = MathF.Max(LongestWait, now - _waveEnded);
                Waits.Add(now - _waveEnded);
            }
            _waveRunning = running;
        }

        private static bool HasAttacked(EnemyUnit enemy)
        {
            var history = enemy.animator?.animator?.History;
            if (history == null) return false;
            for (int i = 0; i < history.Count; i++)
            {
                if (history[i].Name == "attack") return true;
            }
            return false;
        }
    }
}
