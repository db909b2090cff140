using System.Globalization;

namespace Kalorix.Game.LevelMaker;

/// <summary>
/// The board-size choice: a slider for the number of columns and one for half the number of
/// cells per column (so that number is always even). Values are rounded halves-to-even; the
/// last choice is kept in the preferences "LastSliderXvalue" and "LastSliderZvalue".
/// </summary>
public sealed class SliderScriptManager : Component
{
    public const string PrefColumns = "LastSliderXvalue";
    public const string PrefHalfCells = "LastSliderZvalue";
    public const int DefaultHalfCells = 2;

    public Slider Slider_X;
    public Slider Slider_Z;
    public Text Text_SliderXvalue;
    public Text Text_SliderZvalue;

    /// <summary>Columns when nothing was chosen before.</summary>
    public int defaultValue = 4;

    /// <summary>The chosen half number of cells per column.</summary>
    public int lastZ;

    /// <summary>The size choice's panel, hidden on submit.</summary>
    public GameObject Panel_Start;

    protected override void Start()
    {
        int columns = Prefs.GetInt(PrefColumns, defaultValue);
        int halfCells = Prefs.GetInt(PrefHalfCells, DefaultHalfCells);
        // A stored value outside the sliders' ranges shows as the nearest value they offer.
        if (Slider_X != null) columns = Mathf.Clamp(columns, (int)MathF.Ceiling(Slider_X.Min), (int)MathF.Floor(Slider_X.Max));
        if (Slider_Z != null) halfCells = Mathf.Clamp(halfCells, (int)MathF.Ceiling(Slider_Z.Min), (int)MathF.Floor(Slider_Z.Max));
        SetLabel(Text_SliderXvalue, columns);
        SetLabel(Text_SliderZvalue, 2 * halfCells);
        Slider_X?.SetValueWithoutNotify(columns);
        Slider_Z?.SetValueWithoutNotify(halfCells);
        lastZ = halfCells;
    }

    public void OnValueChangeSliderX(float value) => SetLabel(Text_SliderXvalue, Mathf.RoundToInt(value));

    public void OnValueChangeSliderZ(float value)
    {
        int n = 2 * Mathf.RoundToInt(value);
        SetLabel(Text_SliderZvalue, n);
        lastZ = n / 2;
    }

    /// <summary>Keeps the choice and generates the board; the opening screen gives way to the tools.</summary>
    public void Submit()
    {
        if (PlatformsManager.Instance != null && PlatformsManager.Instance.IsGenerated) return;
        if (Text_SliderXvalue == null || !int.TryParse(Text_SliderXvalue.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int columns) || columns < 1)
            columns = defaultValue;
        Prefs.SetInt(PrefColumns, columns);
        Prefs.SetInt(PrefHalfCells, lastZ);
        PlatformsManager.Instance?.GenerateCordinates(columns, 2 * lastZ);
        var manager = LevelMakerManager.Instance;
        (Panel_Start ?? GameObject).SetActive(false);
        if (manager != null)
        {
            manager.Panel_IniMain?.SetActive(false);
            manager.Panel_Tools?.SetActive(true);
        }
        Prefs.Save();
    }

    private static void SetLabel(Text label, int value)
    {
        if (label != null) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
