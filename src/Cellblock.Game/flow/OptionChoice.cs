using Cellblock.Platform.Core;
using Cellblock.Platform.Ui;

namespace Cellblock.Game.Flow;

/// <summary>
/// A setting with a few named values, stepped with "&lt;" and "&gt;" beside its name (window mode,
/// frame cap). The first value may stand for "not stored" (<see cref="FirstIsUnset"/>), so choosing it
/// removes the key and the desktop keeps its own default.
/// </summary>
public sealed class OptionChoice : Component
{
    public string key = "";
    public int[] values = Array.Empty<int>();
    public string[] names = Array.Empty<string>();
    public bool FirstIsUnset;

    /// <summary>The value an absent key stands for, unless <see cref="FirstIsUnset"/>.</summary>
    public int unsetValue;
    public UiText? label;

    protected override void OnEnable() => Refresh();

    public int Index
    {
        get
        {
            var settings = Runtime.Settings;
            if (!settings.HasKey(key)) return FirstIsUnset ? 0 : Math.Max(0, Array.IndexOf(values, unsetValue));
            int i = Array.IndexOf(values, settings.GetInt(key));
            if (FirstIsUnset && i == 0) i = -1;
            return i < 0 ? 0 : i;
        }
    }

    public void Previous() => Choose(Index - 1);

    public void Next() => Choose(Index + 1);

    public void Choose(int index)
    {
        if (values.Length == 0) return;
        index = Math.Clamp(index, 0, values.Length - 1);
        if (FirstIsUnset && index == 0) Runtime.Settings.DeleteKey(key);
        else Runtime.Settings.SetInt(key, values[index]);
        Refresh();
    }

    public void Refresh()
    {
        if (label != null && names.Length > 0) label.Text = names[Math.Clamp(Index, 0, names.Length - 1)];
    }
}
