namespace Stompville.Engine.Hosting;

/// <summary>What the command line asked for. Defaults describe a plain interactive run.</summary>
public sealed record CommandLineOptions
{
    public const double DefaultDt = 1.0 / 60.0;

    /// <summary>The seed used when <c>--seed</c> is absent; fixed so that two plain runs behave the same.</summary>
    public const int DefaultSeed = 0;

    /// <summary><c>--data-dir</c>: one folder for saves, settings and logs, as typed (not yet made absolute).</summary>
    public string? DataDir { get; init; }

    /// <summary><c>--headless</c>: run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary><c>--dt</c>: fixed simulation step in seconds, in (0, 1].</summary>
    public double Dt { get; init; } = DefaultDt;

    /// <summary><c>--frames</c>: stop after this many frames; null runs until the user quits.</summary>
    public int? Frames { get; init; }

    /// <summary><c>--seed</c>: seed of every random sequence in the game.</summary>
    public int Seed { get; init; } = DefaultSeed;

    /// <summary><c>--play</c>: input script to replay instead of reading devices.</summary>
    public string? PlayFile { get; init; }

    /// <summary><c>--record</c>: file to write the input of this run to, as a script.</summary>
    public string? RecordFile { get; init; }

    /// <summary><c>--screenshot</c>: image file written when the run ends.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary><c>--scene</c>: index of the scene to start in; null starts at the title.</summary>
    public int? Scene { get; init; }

    /// <summary><c>--dump</c>: file the final game state is written to when the run ends.</summary>
    public string? DumpFile { get; init; }

    /// <summary>Most worker threads <c>--workers</c> accepts.</summary>
    public const int MostWorkers = 64;

    /// <summary>Workers when <c>--workers</c> is absent: one fewer than the processors, at most three (more gave
    /// nothing measurable with a hundred creatures).</summary>
    public static int DefaultWorkers { get; } = Math.Clamp(Environment.ProcessorCount - 1, 0, 3);

    /// <summary><c>--workers</c>: threads besides the game's own that work out creatures' moves
    /// (<see cref="RuntimeServices.MoveWorkers"/>).</summary>
    public int Workers { get; init; } = DefaultWorkers;

    /// <summary><c>--frame-stats</c>: the window prints its frame statistics at exit, drawing without vsync.</summary>
    public bool FrameStats { get; init; }

    /// <summary><c>--help</c> or <c>-h</c>: print <see cref="CommandLine.HelpText"/> and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Print the buttons of every scene (the names a script's <c>click</c> takes) and stop.</summary>
    public bool ListButtons { get; init; }
}
