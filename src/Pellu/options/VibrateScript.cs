using Pellu.Platform;

/// <summary>
/// The way to the device's vibrator: look it up, ask for one vibration, let it go again. No
/// reference outlives a press. The references are per thread, so engines running side by side
/// (tests) never reach each other's device.
/// </summary>
public static class VibrateScript
{
    [ThreadStatic] private static Engine? playerClass;
    [ThreadStatic] private static EngineServices? currentActivity;
    [ThreadStatic] private static IDeviceServices? vibrator;

    /// <summary>Looks up the vibrator of the engine's device.</summary>
    public static void Initialize(Engine engine)
    {
        playerClass = engine;
        currentActivity = playerClass.Services;
        vibrator = currentActivity.Device;
    }

    /// <summary>One vibration of <paramref name="msec"/> milliseconds; nothing before <see cref="Initialize"/>.</summary>
    public static void Vibrate(long msec) => vibrator?.Vibrate(msec);

    public static void Destruct()
    {
        vibrator = null;
        currentActivity = null;
        playerClass = null;
    }
}
