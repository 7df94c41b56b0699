using System.ComponentModel.DataAnnotations;
using System.Reflection;
using Camber.Content.Loading;
using Camber.Game.Ai;

namespace Camber.Content.Ai;

/// <summary>
/// The AI tuning assets by name: read from data/ai/&lt;name&gt;.json and checked like car files; a broken or
/// missing file gives one problem naming file and field, and the built-in entry of that name is used.
/// </summary>
public sealed class AiConfigs
{
    public const string RaceEasy = "Race Easy";
    public const string RaceNormal = "Race Normal";
    public const string RaceHard = "Race Hard";
    public const string Drift = "Drift";
    public const string Chaser = "Chaser";
    public const string Hold = "Hold";

    /// <summary>The six shipped names, in file order.</summary>
    public static readonly IReadOnlyList<string> Names = [RaceEasy, RaceNormal, RaceHard, Drift, Chaser, Hold];

    private readonly Dictionary<string, BaseAIConfigAsset> _assets;

    private AiConfigs(Dictionary<string, BaseAIConfigAsset> assets, List<DataProblem> problems)
    {
        _assets = assets;
        Problems = problems;
    }

    public IReadOnlyList<DataProblem> Problems { get; }

    public BaseAIConfigAsset this[string name] => _assets[name];

    /// <summary>The built-in entries, as shipped.</summary>
    public static AiConfigs BuiltIn() => new(Names.ToDictionary(n => n, Default), []);

    /// <summary>Loads every shipped name from <paramref name="dataFolder"/>/ai.</summary>
    public static AiConfigs Load(string dataFolder)
    {
        var problems = new List<DataProblem>();
        var assets = new Dictionary<string, BaseAIConfigAsset>();
        foreach (var name in Names)
        {
            string display = $"data/ai/{name}.json";
            string path = Path.Combine(dataFolder, "ai", name + ".json");
            byte[]? bytes = File.Exists(path) ? File.ReadAllBytes(path) : null;
            if (bytes is null)
            {
                problems.Add(new DataProblem(display, "", null, "the file is missing", $"built-in \"{name}\" used"));
                assets[name] = Default(name);
                continue;
            }
            assets[name] = Parse(bytes, name, display, problems) ?? Default(name);
        }
        return new AiConfigs(assets, problems);
    }

    /// <summary>One file's asset, or null with one problem added.</summary>
    public static BaseAIConfigAsset? Parse(byte[] utf8, string name, string display, List<DataProblem> problems)
    {
        string consequence = $"built-in \"{name}\" used";
        var file = DataReader.Read(utf8, AiJsonContext.Default.AiConfigFile, display, consequence, out var problem);
        if (file is null)
        {
            problems.Add(problem!);
            return null;
        }
        var faults = new List<(string Field, string Problem)>();
        BaseAIConfigAsset? asset = file.Kind switch
        {
            "Base" => new BaseAIConfigAsset(name, file.AIConfig),
            "Race" => new RaceAIConfigAsset(name, file.AIConfig, file.RaceAIConfig ?? new RaceAIConfig()),
            "Drift" => new DriftAIConfigAsset(name, file.AIConfig, file.DriftAIConfig ?? new DriftAIConfig()),
            "Pursuit" => new PursuitAIConfigAsset(name, file.AIConfig, file.PursuitAIConfig ?? new PursuitAIConfig()),
            _ => null,
        };
        if (asset is null) faults.Add(("Kind", $"\"{file.Kind}\" is not one of Base, Race, Drift, Pursuit"));
        Ranges(nameof(AiConfigFile.AIConfig), file.AIConfig, faults);
        if (file.AIConfig.MinSpeed > file.AIConfig.MaxSpeed) faults.Add(("AIConfig.MinSpeed", $"{TableChecks.Fmt(file.AIConfig.MinSpeed)} is above MaxSpeed {TableChecks.Fmt(file.AIConfig.MaxSpeed)}"));
        if (file.RaceAIConfig is { } race) Ranges(nameof(AiConfigFile.RaceAIConfig), race, faults);
        if (file.DriftAIConfig is { } drift) Ranges(nameof(AiConfigFile.DriftAIConfig), drift, faults);
        if (file.PursuitAIConfig is { } pursuit) Ranges(nameof(AiConfigFile.PursuitAIConfig), pursuit, faults);
        if (faults.Count == 0) return asset;
        var map = JsonLineMap.Build(utf8);
        var (field, what) = faults[0];
        problems.Add(new DataProblem(display, field, map.LineOf(field), what, consequence));
        return null;
    }

    /// <summary>The built-in asset of a shipped name.</summary>
    public static BaseAIConfigAsset Default(string name) => name switch
    {
        RaceEasy => new RaceAIConfigAsset(name, new BaseAIConfig { MaxSpeed = 55f, LookAngleSppedFactor = 25f }, Sensing(0.2f)),
        RaceNormal => new RaceAIConfigAsset(name, new BaseAIConfig { MaxSpeed = 70f }, Sensing(0.5f)),
        RaceHard => new RaceAIConfigAsset(name, new BaseAIConfig { MaxSpeed = 85f, SpeedFactorToTurnPrediction = 0.8f }, Sensing(0.85f)),
        Drift => new DriftAIConfigAsset(name, new BaseAIConfig
        {
            MaxSpeed = 28f,
            MinSpeed = 10f,
            SetSteerAngleMultiplayer = 1.5f,
            OffsetToTargetPoint = 4f,
            SpeedFactorToTargetPoint = 0.3f,
            OffsetTurnPrediction = 12f,
            SpeedFactorToTurnPrediction = 0.8f,
            LookAngleSppedFactor = 25f,
        }, new DriftAIConfig()),
        // Pursuers read the shared offsets as look-ahead seconds, hence a file of their own.
        Chaser => new PursuitAIConfigAsset(name, new BaseAIConfig
        {
            MaxSpeed = 60f,
            OffsetToTargetPoint = 0.3f,
            SpeedFactorToTargetPoint = 0.2f,
            OffsetTurnPrediction = 0.8f,
            SpeedFactorToTurnPrediction = 0.4f,
        }, new PursuitAIConfig()),
        _ => new BaseAIConfigAsset(name, new BaseAIConfig()),
    };

    /// <summary>
    /// Race sensing for track speeds: a car closing at 30–40 m/s on a standing one needs some 60 m to brake, and a
    /// refresh every 0.1 s keeps a fresh hit within 4 m of travel; the rays run at mid-body height, where a slight
    /// pitch over that length still meets the car ahead, and the dodge is quick enough to clear a car within the rays.
    /// </summary>
    private static RaceAIConfig Sensing(float aggressiveness) => new()
    {
        Aggressiveness = aggressiveness,
        ObstacleHitDistance = 60f,
        HitPointHeight = 0.75f,
        ChangeHorizontalOffsetSpeed = 6f,
        MainHitDellayTime = 0.1f,
        AdditionalHitDellayTime = 0.2f,
    };

    private static void Ranges(string section, object config, List<(string, string)> faults)
    {
        foreach (var field in config.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetValue(config) is not float v) continue;
            var range = field.GetCustomAttribute<RangeAttribute>();
            bool bad = !float.IsFinite(v) || (range is not null && (v < Convert.ToDouble(range.Minimum, System.Globalization.CultureInfo.InvariantCulture) || v > Convert.ToDouble(range.Maximum, System.Globalization.CultureInfo.InvariantCulture)));
            if (!bad) continue;
            string limits = range is null ? "" : $" or outside {range.Minimum}–{range.Maximum}";
            faults.Add(($"{section}.{field.Name}", $"{TableChecks.Fmt(v)} is not finite{limits}"));
        }
    }
}
