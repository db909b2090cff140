using Kalorix.Game;
using Kalorix.Game.Tests.Battle;
using Xunit;

namespace Kalorix.Game.Tests.Presentation;

/// <summary>
/// At the start of every campaign level, at every camera tilt and at the two window shapes the
/// game is mostly played in, the hit points of both command bases are on the screen, above the
/// hand and below the top bar.
/// </summary>
public class BaseNumbersInViewTests
{
    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        for (int level = 0; level <= 18; level++)
            for (int tilt = 1; tilt <= 3; tilt++)
                data.Add(level, tilt, level % 2 == 0 ? 1280 : 900);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Both_bases_numbers_are_on_the_screen_at_the_start(int level, int tilt, int width)
    {
        var text = File.ReadAllText(Path.Combine(TestGame.AssetsDir, "Levels", $"Level{level}.txt"));
        int height = width == 1280 ? 720 : 700;
        using var world = new BattleWorld(text, seed: 3, beforeInstall: rt =>
        {
            rt.Screen.Width = width;
            rt.Screen.Height = height;
        });
        world.ToFirstTurn();
        Assert.True(world.RunUntil(() => world.Building.BoardHasLanded && CameraControllerMobile.Instance is { IsInitialized: true }, 20f), "the board did not land");
        var rig = CameraControllerMobile.Instance;
        rig.CurrentRotation = tilt;
        world.Run(3f);
        // Objects that act at the start may lead the camera for a while; then it is the player's.
        Assert.True(world.RunUntil(() => !rig.CameraIsLocked, 30f), "the camera stayed locked");
        world.Run(1f);

        var camera = Camera.Main;
        var area = CameraControllerMobile.NumberArea(width, height);
        foreach (var (side, b) in new[] { ("player", world.Data.CommandBasesPrimary[0]), ("enemy", world.Data.CommandBasesPrimary[1]) })
        {
            var at = CameraControllerMobile.NumberPosition(b);
            Assert.True(at != null, $"level {level} has no {side} command base");
            var s = camera.WorldToScreenPoint(at.Value);
            Assert.True(s.Z > 0f && area.Contains(new Vector2(s.X, s.Y)),
                $"level {level}, tilt {tilt}, {width}x{height}: the {side} base's number is at ({s.X:0}, {s.Y:0}), outside {area} (camera at {camera.Transform.Position}, number at {at.Value}, framing {rig.FramesBothBases}, locked {rig.CameraIsLocked})");
        }
    }
}
