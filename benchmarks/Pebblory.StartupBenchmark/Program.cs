using System.Globalization;
using Pebblory.StartupBenchmark;

// The start-up benchmark: the shipped desktop game against a bare Raylib-cs window, side by side in one
// run, so a busy machine slows both alike. Each round starts the bare window, then the game on fresh
// user folders, and reads when their first frame is drawn, when the game's home screen opens, their
// resident memory once settled, and the CPU the game's home screen uses while nobody touches it. Beside
// them it reads the memory of the bare window drawing a picture and a text (what drawing anything costs
// under a software GL) and of the game with its server in a process of its own.
//
//   dotnet publish src/Pebblory.Desktop -p:PublishProfile=Desktop
//   dotnet run -c Release --project benchmarks/Pebblory.StartupBenchmark [-- --rounds 5 --idle 20 --game PATH]
//
// It needs a display (DISPLAY; under Xvfb with LIBGL_ALWAYS_SOFTWARE=1 as the figures in README were taken).
if (args.Length == 1 && args[0] == "--bare") return BareWindow.Run(drawing: false);
if (args.Length == 1 && args[0] == "--bare-drawing") return BareWindow.Run(drawing: true);

var options = BenchmarkOptions.Parse(args);
if (options == null) return 2;
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No display: set DISPLAY (for example run under `xvfb-run -a`).");
    return 2;
}
if (!File.Exists(options.game))
{
    Console.Error.WriteLine($"No game at {options.game}: publish it first (dotnet publish src/Pebblory.Desktop -p:PublishProfile=Desktop) or pass --game.");
    return 2;
}

Console.WriteLine($"Game: {options.game}");
Console.WriteLine($"Machine: {Environment.ProcessorCount} cores, load average {Load()} at the start");
var rounds = new List<Round>();
for (var i = 0; i < options.rounds; i++)
{
    var round = Round.Measure(options);
    rounds.Add(round);
    Console.WriteLine($"round {i + 1}: {round}");
}
Console.WriteLine($"Load average {Load()} at the end");
Console.WriteLine();
Report.Print(rounds, options);
return 0;

static string Load() => File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

namespace Pebblory.StartupBenchmark
{
    internal sealed record BenchmarkOptions(string game, int rounds, int idleSeconds)
    {
        public static BenchmarkOptions? Parse(string[] args)
        {
            string? game = null;
            int rounds = 5, idle = 20;
            for (var i = 0; i < args.Length; i++)
            {
                var value = i + 1 < args.Length ? args[i + 1] : null;
                switch (args[i])
                {
                    case "--game" when value != null: game = value; i++; break;
                    case "--rounds" when int.TryParse(value, out var r) && r > 0: rounds = r; i++; break;
                    case "--idle" when int.TryParse(value, out var s) && s > 0: idle = s; i++; break;
                    default:
                        Console.Error.WriteLine($"Unknown option {args[i]}; takes --game PATH, --rounds N, --idle SECONDS");
                        return null;
                }
            }
            return new BenchmarkOptions(game ?? DefaultGame(), rounds, idle);
        }

        /// <summary>The published game under artifacts/ of the repository this harness was built in.</summary>
        private static string DefaultGame()
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Pebblory.sln")))
                    return Path.Combine(d.FullName, "artifacts", "publish", "desktop", "Pebblory.Desktop");
            return "Pebblory.Desktop";
        }
    }

    /// <summary>One round: the bare window, the game, and the game with its server in a process of its own.</summary>
    internal sealed record Round(double bareFirstFrame, double bareMiB, double bareCpu, double drawingMiB, double gameFirstFrame, double gameHome, double gameMiB,
        double gameIdleCpu, double outsideMiB, double serverMiB)
    {
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
        private static readonly TimeSpan Settle = TimeSpan.FromSeconds(2);

        public static Round Measure(BenchmarkOptions options)
        {
            double bareFirst, bareMiB, bareCpu;
            using (var bare = WatchedProcess.Start(Environment.ProcessPath!, ["--bare"], new Dictionary<string, string>()))
            {
                bareFirst = bare.WaitFor(BareWindow.FirstFrameLine, Patience);
                Thread.Sleep(Settle);
                bareMiB = bare.ResidentMiB();
                bareCpu = bare.CpuPercentOver(TimeSpan.FromSeconds(5));
            }

            double drawingMiB;
            using (var drawing = WatchedProcess.Start(Environment.ProcessPath!, ["--bare-drawing"], new Dictionary<string, string>()))
            {
                drawing.WaitFor(BareWindow.FirstFrameLine, Patience);
                Thread.Sleep(Settle);
                drawingMiB = drawing.ResidentMiB();
            }

            double first, homeAt, mib, cpu;
            DirectoryInfo home;
            using (var game = StartGame(options.game, out home))
            {
                first = game.WaitFor("First frame drawn", Patience);
                homeAt = game.WaitFor("the home screen opens", Patience);
                Thread.Sleep(Settle);
                mib = game.ResidentMiB();
                cpu = game.CpuPercentOver(TimeSpan.FromSeconds(options.idleSeconds));
            }
            Forget(home);

            using var outside = OutsideServer.Start(options.game);
            double outsideMiB;
            using (var game = StartGame(outside.game, out home))
            {
                game.WaitFor("the home screen opens", Patience);
                Thread.Sleep(Settle);
                outsideMiB = game.ResidentMiB();
            }
            Forget(home);
            return new Round(bareFirst, bareMiB, bareCpu, drawingMiB, first, homeAt, mib, cpu, outsideMiB, outside.serverMiB);
        }

        /// <summary>The game on fresh user folders (a new player).</summary>
        private static WatchedProcess StartGame(string game, out DirectoryInfo home)
        {
            home = Directory.CreateTempSubdirectory("pebblory-startup-");
            return WatchedProcess.Start(game, [], new Dictionary<string, string>
            {
                ["HOME"] = home.FullName,
                ["XDG_DATA_HOME"] = Path.Combine(home.FullName, "data"),
                ["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config"),
            });
        }

        private static void Forget(DirectoryInfo home)
        {
            try { home.Delete(recursive: true); } catch (IOException) { }
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"bare first frame {bareFirstFrame:0.000} s, {bareMiB:0} MiB (drawing {drawingMiB:0} MiB); game first frame {gameFirstFrame:0.000} s ({gameFirstFrame / bareFirstFrame:0.00}x), home {gameHome:0.000} s, {gameMiB:0} MiB ({gameMiB / bareMiB:0.00}x), idle CPU {gameIdleCpu:0.0} %; with the server outside {outsideMiB:0} MiB (server {serverMiB:0} MiB)");
    }

    internal static class Report
    {
        public static void Print(IReadOnlyList<Round> rounds, BenchmarkOptions options)
        {
            string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
            double M(Func<Round, double> pick) => Median(rounds.Select(pick));
            Console.WriteLine($"Medians of {rounds.Count} rounds       bare window   game     game / bare");
            Console.WriteLine($"  first frame (s)              {F(M(r => r.bareFirstFrame), "0.000"),8}   {F(M(r => r.gameFirstFrame), "0.000"),8}   {F(M(r => r.gameFirstFrame / r.bareFirstFrame), "0.00"),6}x");
            Console.WriteLine($"  home screen (s)              {"",8}   {F(M(r => r.gameHome), "0.000"),8}");
            Console.WriteLine($"  resident memory (MiB)        {F(M(r => r.bareMiB), "0"),8}   {F(M(r => r.gameMiB), "0"),8}   {F(M(r => r.gameMiB / r.bareMiB), "0.00"),6}x");
            Console.WriteLine($"  bare window drawing          {F(M(r => r.drawingMiB), "0"),8}   {"",8}   {F(M(r => r.gameMiB / r.drawingMiB), "0.00"),6}x   (the game's resident memory against a bare window that draws a picture and a text)");
            Console.WriteLine($"  game with its server outside {"",8}   {F(M(r => r.outsideMiB), "0"),8}   {F(M(r => r.outsideMiB / r.bareMiB), "0.00"),6}x   (the embedded server costs {F(M(r => r.gameMiB - r.outsideMiB), "0")} MiB; on its own it holds {F(M(r => r.serverMiB), "0")} MiB)");
            Console.WriteLine($"  CPU, % of one core           {F(M(r => r.bareCpu), "0.0"),8}   {F(M(r => r.gameIdleCpu), "0.0"),8}   (the game's untouched home screen over {options.idleSeconds} s; the bare window redraws at 60 fps)");
            Console.WriteLine("Ratios are the median of each round's own ratio.");
        }

        private static double Median(IEnumerable<double> values)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }
    }
}
