using System.Numerics;
using Stompville.Engine;

namespace Stompville.Game.Scenes;

/// <summary>
/// The layout and light of one play scene's city. <see cref="Blocks"/> is the map, one row per line from the
/// south, one letter per block from the west: 'T' four towers round a cross of alleys, 'R' two long buildings
/// either side of one alley, 'P' a plaza with a fountain (where marks and monsters appear), 'K' a park with a low
/// building, the ramp up onto its roof and a kicker ramp.
/// </summary>
internal sealed record CityPlan
{
    public required string[] Blocks { get; init; }
    public float BlockSize { get; init; } = 40f;
    public float RoadWidth { get; init; } = 12f;
    /// <summary>Seeds the heights and colours of the buildings, so a layout is the same on every run.</summary>
    public int Seed { get; init; }
    public required Color[] BuildingColors { get; init; }
    public Color Glass { get; init; } = new(70, 92, 120);
    public Color LitWindow { get; init; } = new(255, 214, 130);
    public float LitShare { get; init; }
    /// <summary>How much the lit windows glow (0 to 1): at dusk they shine whatever the light falling on the wall.</summary>
    public float WindowGlow { get; init; }
    /// <summary>How much the lamps on the town wall glow (0 to 1).</summary>
    public float LampGlow { get; init; }
    public Color Asphalt { get; init; } = new(62, 64, 70);
    public Color Pavement { get; init; } = new(178, 176, 168);
    public Color Grass { get; init; } = new(92, 150, 70);
    public Color Foliage { get; init; } = new(60, 120, 52);

    public Vector3 SunDirection { get; init; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color SunColor { get; init; } = new(255, 244, 225);
    public float Ambient { get; init; } = 0.45f;
    public float FogStart { get; init; } = 150f;
    public float FogEnd { get; init; } = 900f;

    /// <summary>How many dinosaurs the hunt keeps alive.</summary>
    public int TotalDinos { get; init; } = 10;

    public int Columns => Blocks[0].Length;
    public int Rows => Blocks.Length;
    public float Width => Columns * BlockSize + (Columns + 1) * RoadWidth;
    public float Depth => Rows * BlockSize + (Rows + 1) * RoadWidth;

    /// <summary>South-west corner of block (<paramref name="column"/>, <paramref name="row"/>), on the ground.</summary>
    public Vector3 BlockCorner(int column, int row) => new(
        -Width / 2f + RoadWidth + column * (BlockSize + RoadWidth), 0f,
        -Depth / 2f + RoadWidth + row * (BlockSize + RoadWidth));

    public Vector3 BlockCentre(int column, int row) => BlockCorner(column, row) + new Vector3(BlockSize / 2f, 0f, BlockSize / 2f);

    /// <summary>Centre of the crossing south-west of block (<paramref name="column"/>, <paramref name="row"/>);
    /// <paramref name="column"/> may be <see cref="Columns"/> and <paramref name="row"/> <see cref="Rows"/>.</summary>
    public Vector3 Crossing(int column, int row) => new(
        -Width / 2f + RoadWidth / 2f + column * (BlockSize + RoadWidth), 0f,
        -Depth / 2f + RoadWidth / 2f + row * (BlockSize + RoadWidth));

    public char KindAt(int column, int row) => Blocks[row][column];

    public static CityPlan For(CityLayout layout) => layout switch
    {
        CityLayout.Day => Day,
        CityLayout.Dusk => Dusk,
        _ => throw new ArgumentOutOfRangeException(nameof(layout), layout, "no such city"),
    };

    /// <summary>Scene 1: five by five blocks at midday, the plazas in the middle.</summary>
    public static readonly CityPlan Day = new()
    {
        Blocks =
        [
            "TRTKT",
            "RTPTR",
            "KTPTK",
            "RTRTR",
            "TKTRT",
        ],
        Seed = 5101,
        BuildingColors =
        [
            new(214, 200, 176), new(190, 110, 84), new(176, 186, 198), new(226, 214, 150),
            new(150, 160, 150), new(204, 160, 120), new(120, 140, 170), new(236, 232, 224),
        ],
        LitShare = 0.05f,
        FogStart = 120f,
        FogEnd = 620f,
    };

    /// <summary>Scene 2: a wider, shallower town of six by four blocks at dusk, with more lit windows and a low
    /// orange sun from the west.</summary>
    public static readonly CityPlan Dusk = new()
    {
        Blocks =
        [
            "RTKTRT",
            "TPTRPT",
            "KTRTTR",
            "TRTKTT",
        ],
        BlockSize = 44f,
        RoadWidth = 13f,
        Seed = 5202,
        BuildingColors =
        [
            new(150, 120, 110), new(120, 90, 96), new(170, 150, 130), new(110, 118, 140),
            new(186, 140, 100), new(96, 100, 110), new(160, 110, 80), new(200, 186, 170),
        ],
        Glass = new(40, 46, 70),
        LitWindow = new(255, 196, 100),
        LitShare = 0.45f,
        WindowGlow = 0.9f,
        LampGlow = 1f,
        Asphalt = new(62, 58, 66),
        Pavement = new(150, 138, 126),
        Grass = new(118, 128, 70),
        Foliage = new(84, 96, 46),
        SunDirection = Vector3.Normalize(new Vector3(0.9f, -0.42f, 0.25f)),
        SunColor = new(255, 176, 112),
        Ambient = 0.44f,
        // Full before the hills' rim, seen from anywhere in the town.
        FogStart = 80f,
        FogEnd = 520f,
    };
}
