/*
 * Runs the benchmark named by the first argument and hands its result back as the exit code.
 */
namespace SummitRush.Bench;

/// <summary>Benchmark harness: <c>dotnet run -c Release --project bench/SummitRush.Bench -- NAME</c>
/// (frame, mountain, physics, animation-tweens, store).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Without arguments the name is empty, matches no case and ends as an unknown benchmark
        // with exit code 2.
        var name = args.Length > 0 ? args[0] : "";
        switch (name)
        {
            case "frame":
                return FrameBench.Run();
            case "physics":
                return PhysicsBench.Run();
            case "animation-tweens":
                return AnimationTweenBench.Run();
            case "mountain":
                // Gets the whole argument list, so its own name still stands at index 0.
                return MountainBench.Run(args);
            case "store":
                return StoreBench.Run();
            default:
                Console.Error.WriteLine($"unknown benchmark '{name}'");
                return 2;
        }
    }
}
