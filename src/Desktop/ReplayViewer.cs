using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Kalorix.Desktop;

/// <summary>
/// Watching a replay in the window: the recorded frames drive the game (the viewer's mouse and
/// keys never reach it); the part before the battle is run through at once, without drawing.
/// Space pauses, "." steps one frame, "-" and "+" change the speed (0.25x to 8x), the arrows and
/// PgUp/PgDn move a camera of the viewer's own; the same as buttons in a small bar at the bottom.
/// The game keeps the recorded screen size whatever the window's (its layout is part of what the
/// replay plays); a window of another size shows the picture scaled at its own shape, with black
/// bands where the shapes differ.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f, 8f };

    private readonly ReplayRunner _replay;
    private readonly FontSet _fonts;
    private int _speed = 2;
    private float _owed;
    private bool _stepOnce;
    private readonly (string Label, Action Act)[] _buttons;
    private readonly Rectangle[] _buttonRects;

    public ReplayViewer(ReplayRunner replay, FontSet fonts)
    {
        _replay = replay;
        _fonts = fonts;
        _buttons = new (string, Action)[]
        {
            ("-", Slower), ("||", TogglePause), (">|", StepOnce), ("+", Faster),
        };
        _buttonRects = new Rectangle[_buttons.Length];
    }

    private RenderTexture2D _picture;
    private bool _boxed;

    public bool Paused { get; private set; }
    public float Speed => Speeds[_speed];

    /// <summary>Runs the part of the replay before its battle, without drawing.</summary>
    public void SkipToBattle(Runtime runtime)
    {
        int start = Math.Min(_replay.Header.BattleStartFrame, _replay.Frames.Count);
        while (_replay.Position < start && _replay.Step(runtime)) { }
    }

    /// <summary>One shown frame: reads the viewer's keys and buttons, then feeds as many recorded frames as the speed asks.</summary>
    public void Frame(Runtime runtime, WorldRenderer world, float shownSeconds)
    {
        Controls(world, shownSeconds);
        if (_replay.AtEnd) return;
        if (Paused)
        {
            if (_stepOnce) _replay.Step(runtime);
            _stepOnce = false;
            return;
        }
        _owed += Speed;
        while (_owed >= 1f && !_replay.AtEnd)
        {
            _replay.Step(runtime);
            _owed -= 1f;
        }
    }

    private void Controls(WorldRenderer world, float seconds)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) TogglePause();
        if (Raylib.IsKeyPressed(KeyboardKey.Period)) StepOnce();
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) Slower();
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) Faster();
        float pan = 12f * Math.Clamp(seconds, 0f, 0.1f) * world.ViewZoom;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) world.ViewPan.X -= pan;
        if (Raylib.IsKeyDown(KeyboardKey.Right)) world.ViewPan.X += pan;
        if (Raylib.IsKeyDown(KeyboardKey.Up)) world.ViewPan.Z -= pan;
        if (Raylib.IsKeyDown(KeyboardKey.Down)) world.ViewPan.Z += pan;
        if (Raylib.IsKeyDown(KeyboardKey.PageUp)) world.ViewZoom = Math.Max(0.2f, world.ViewZoom * (1f - seconds));
        if (Raylib.IsKeyDown(KeyboardKey.PageDown)) world.ViewZoom = Math.Min(5f, world.ViewZoom * (1f + seconds));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) world.ViewZoom = Math.Clamp(world.ViewZoom * (1f - 0.1f * wheel), 0.2f, 5f);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var m = Raylib.GetMousePosition();
            for (int i = 0; i < _buttonRects.Length; i++)
                if (Raylib.CheckCollisionPointRec(m, _buttonRects[i])) _buttons[i].Act();
        }
    }

    /// <summary>
    /// Within drawing, before the world: a window the size of the game's screen is drawn into as
    /// it is; any other size gets the frame in a picture of the game's size, shown by <see cref="EndPicture"/>.
    /// </summary>
    public void BeginPicture(Runtime runtime)
    {
        int w = runtime.Screen.Width, h = runtime.Screen.Height;
        _boxed = w > 0 && h > 0 && (w != Raylib.GetRenderWidth() || h != Raylib.GetRenderHeight());
        if (!_boxed) return;
        if (_picture.Id == 0 || _picture.Texture.Width != w || _picture.Texture.Height != h)
        {
            if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
            _picture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_picture);
    }

    /// <summary>After the world and the interface: the picture, as large as the window allows at its own shape, centred on black.</summary>
    public void EndPicture()
    {
        if (!_boxed) return;
        _boxed = false;
        Raylib.EndTextureMode();
        Raylib.ClearBackground(RColor.Black);
        var fit = Letterbox(_picture.Texture.Width, _picture.Texture.Height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Render textures are stored upside down.
        var source = new Rectangle(0, 0, _picture.Texture.Width, -_picture.Texture.Height);
        Raylib.DrawTexturePro(_picture.Texture, source, fit, Vector2.Zero, 0f, RColor.White);
    }

    /// <summary>The largest rectangle of <paramref name="width"/> by <paramref name="height"/>'s shape that fits a window, centred.</summary>
    public static Rectangle Letterbox(int width, int height, int windowWidth, int windowHeight)
    {
        float scale = Math.Min(windowWidth / (float)width, windowHeight / (float)height);
        float w = width * scale, h = height * scale;
        return new Rectangle((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    public void Dispose()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        _picture = default;
    }

    private void TogglePause() => Paused = !Paused;

    private void StepOnce()
    {
        Paused = true;
        _stepOnce = true;
    }

    private void Slower() => _speed = Math.Max(0, _speed - 1);

    private void Faster() => _speed = Math.Min(Speeds.Length - 1, _speed + 1);

    /// <summary>The bar: what is playing, where, how fast, and the buttons.</summary>
    public void DrawBar()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float scale = Math.Clamp(h / 720f, 0.6f, 2f);
        float barH = 40 * scale, pad = 8 * scale, size = 20 * scale;
        var bar = new Rectangle(0, h - barH, w, barH);
        Raylib.DrawRectangleRec(bar, new RColor(16, 20, 28, 215));
        float x = pad;
        for (int i = 0; i < _buttons.Length; i++)
        {
            var r = new Rectangle(x, h - barH + pad * 0.6f, 34 * scale, barH - pad * 1.2f);
            _buttonRects[i] = r;
            bool hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), r);
            Raylib.DrawRectangleRounded(r, 0.3f, 4, hover ? new RColor(90, 110, 150, 255) : new RColor(58, 68, 92, 255));
            string label = i == 1 && Paused ? ">" : _buttons[i].Label;
            var ls = Raylib.MeasureTextEx(_fonts.Bold, label, size, 0);
            Raylib.DrawTextEx(_fonts.Bold, label, new Vector2(r.X + (r.Width - ls.X) / 2, r.Y + (r.Height - ls.Y) / 2), size, 0, RColor.RayWhite);
            x += r.Width + pad * 0.6f;
        }
        int pos = _replay.Position, total = _replay.Frames.Count;
        string state = _replay.Diverged != null ? "went another way than recorded" : _replay.AtEnd ? "end" : Paused ? "paused" : Speed.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "x";
        string text = $"Replay  {state}   frame {pos} / {total}   Space pause  . step  -/+ speed  arrows, PgUp/PgDn, wheel: camera";
        Raylib.DrawTextEx(_fonts.Regular, text, new Vector2(x + pad, h - barH + (barH - size) / 2), size * 0.85f, 0, new RColor(230, 232, 238, 255));
    }
}
