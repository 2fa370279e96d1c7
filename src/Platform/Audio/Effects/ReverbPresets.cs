namespace Platform.Audio.Effects;

/// <summary>
/// Named rooms for <see cref="Reverb"/>, with the values of the common environmental reverb presets
/// (room level -1000 mB assumed). <see cref="Off"/> silences both wet levels, leaving the dry signal alone.
/// </summary>
public static class ReverbPresets
{
    /// <summary>No room effect: reflections and late reverb silent.</summary>
    public static readonly ReverbPreset Off = new("Off", 0f, 1.0f, 1.0f, -10000f, -10000f, 0f, 0f);

    /// <summary>A neutral medium room, the reverb's defaults.</summary>
    public static readonly ReverbPreset Generic = new("Generic", -100f, 1.49f, 0.83f, -2602f, 200f, 0.011f, 100f);

    /// <summary>A tiny, heavily damped room.</summary>
    public static readonly ReverbPreset PaddedCell = new("PaddedCell", -6000f, 0.17f, 0.10f, -1204f, 207f, 0.002f, 100f);

    /// <summary>A small room.</summary>
    public static readonly ReverbPreset Room = new("Room", -454f, 0.40f, 0.83f, -1646f, 53f, 0.003f, 100f);

    /// <summary>A small tiled room.</summary>
    public static readonly ReverbPreset Bathroom = new("Bathroom", -1200f, 1.49f, 0.54f, -370f, 1030f, 0.011f, 100f);

    /// <summary>A furnished living room.</summary>
    public static readonly ReverbPreset LivingRoom = new("LivingRoom", -6000f, 0.50f, 0.10f, -1376f, -1104f, 0.004f, 100f);

    /// <summary>A room with stone walls.</summary>
    public static readonly ReverbPreset StoneRoom = new("StoneRoom", -300f, 2.31f, 0.64f, -711f, 83f, 0.017f, 100f);

    /// <summary>An auditorium.</summary>
    public static readonly ReverbPreset Auditorium = new("Auditorium", -476f, 4.32f, 0.59f, -789f, -289f, 0.030f, 100f);

    /// <summary>A concert hall.</summary>
    public static readonly ReverbPreset Hall = new("Hall", -500f, 3.92f, 0.70f, -1230f, -2f, 0.029f, 100f);

    /// <summary>A cave: long, bright decay.</summary>
    public static readonly ReverbPreset Cave = new("Cave", 0f, 2.91f, 1.30f, -602f, -302f, 0.022f, 100f);

    /// <summary>A large arena.</summary>
    public static readonly ReverbPreset Arena = new("Arena", -698f, 7.24f, 0.33f, -1166f, 16f, 0.030f, 100f);

    /// <summary>An aircraft hangar.</summary>
    public static readonly ReverbPreset Hangar = new("Hangar", -1000f, 10.05f, 0.23f, -602f, 198f, 0.030f, 100f);

    /// <summary>A hallway.</summary>
    public static readonly ReverbPreset Hallway = new("Hallway", -300f, 1.49f, 0.59f, -1219f, 441f, 0.011f, 100f);

    /// <summary>A stone corridor.</summary>
    public static readonly ReverbPreset StoneCorridor = new("StoneCorridor", -237f, 2.70f, 0.79f, -1214f, 395f, 0.020f, 100f);

    /// <summary>An alley between buildings.</summary>
    public static readonly ReverbPreset Alley = new("Alley", -270f, 1.49f, 0.86f, -1204f, -4f, 0.011f, 30f);

    /// <summary>A city street.</summary>
    public static readonly ReverbPreset City = new("City", -800f, 1.49f, 0.67f, -2273f, -2217f, 0.011f, 50f);

    /// <summary>Open mountains: faint, late, sparse echoes.</summary>
    public static readonly ReverbPreset Mountains = new("Mountains", -2500f, 1.49f, 0.21f, -2780f, -2014f, 0.100f, 27f);

    /// <summary>An open plain.</summary>
    public static readonly ReverbPreset Plain = new("Plain", -2000f, 1.49f, 0.50f, -2466f, -2514f, 0.100f, 21f);

    /// <summary>A parking garage.</summary>
    public static readonly ReverbPreset ParkingLot = new("ParkingLot", 0f, 1.65f, 1.50f, -1363f, -1153f, 0.012f, 100f);

    /// <summary>A sewer pipe.</summary>
    public static readonly ReverbPreset SewerPipe = new("SewerPipe", -1000f, 2.81f, 0.14f, 429f, 648f, 0.021f, 80f);

    /// <summary>Under water.</summary>
    public static readonly ReverbPreset Underwater = new("Underwater", -4000f, 1.49f, 0.10f, -449f, 1700f, 0.011f, 100f);

    /// <summary>Every preset, <see cref="Off"/> first.</summary>
    public static IReadOnlyList<ReverbPreset> All { get; } =
    [
        Off, Generic, PaddedCell, Room, Bathroom, LivingRoom, StoneRoom, Auditorium, Hall, Cave, Arena, Hangar,
        Hallway, StoneCorridor, Alley, City, Mountains, Plain, ParkingLot, SewerPipe, Underwater,
    ];

    /// <summary>Finds a preset by name (ignoring case); false when there is none.</summary>
    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out ReverbPreset? preset)
    {
        preset = All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
        return preset is not null;
    }
}
