/*
 * Holds no state: each member calls MonoGame afresh for player one's pad.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Pellu.Desktop.Services;

/// <summary>The rumble motors of the first gamepad, through MonoGame.</summary>
public sealed class MonoGamePadMotors : IRumbleMotors
{
    public bool Connected
    {
        get
        {
            // One motor is enough; a plugged-in pad without any counts as not connected.
            var caps = GamePad.GetCapabilities(PlayerIndex.One);
            return caps.IsConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor);
        }
    }

    /// <summary>
    /// The result is MonoGame's own: false when the vibration could not be set.
    /// </summary>
    public bool Set(float low, float high) => GamePad.SetVibration(PlayerIndex.One, low, high);
}
