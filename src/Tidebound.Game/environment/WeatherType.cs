namespace Tidebound.Game.Environment;

/// <summary>The weather kinds, drawn at random by <see cref="WeatherController"/>.</summary>
public enum WeatherType
{
    /// <summary>Clear: nothing is started.</summary>
    CLEAN = 0,
    /// <summary>Rain at full intensity with a lightning flash every 3 s.</summary>
    STORM = 1,
    /// <summary>Rain at half intensity.</summary>
    RAIN = 2,
    /// <summary>White fog.</summary>
    FOG = 3,
}
