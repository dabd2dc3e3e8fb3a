using Tidebound.Desktop.Backends;
using Tidebound.Platform;

namespace Tidebound.Tests.Desktop;

public class RaylibGamepadTests
{
    // raylib's sticks point y down and its triggers rest at −1; the game's sticks point y up (pushed
    // away from the player walks forward) and its triggers rest at 0
    [Theory]
    [InlineData(PadAxis.LeftY, -1f, 1f)]
    [InlineData(PadAxis.LeftY, 0.25f, -0.25f)]
    [InlineData(PadAxis.RightY, -0.5f, 0.5f)]
    [InlineData(PadAxis.LeftX, 0.3f, 0.3f)]
    [InlineData(PadAxis.RightX, -1f, -1f)]
    [InlineData(PadAxis.LeftTrigger, -1f, 0f)]
    [InlineData(PadAxis.RightTrigger, 1f, 1f)]
    [InlineData(PadAxis.RightTrigger, 0f, 0.5f)]
    [InlineData(PadAxis.LeftY, float.NaN, 0f)]
    [InlineData(PadAxis.LeftTrigger, float.PositiveInfinity, 0f)]
    public void RaylibsAxesAreTurnedIntoTheGames(PadAxis axis, float raylib, float game) =>
        Assert.Equal(game, RaylibGamepad.FromRaylib(axis, raylib));
}
