using System.Globalization;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Shows a profile's number and the date of its last save, refreshed by every save of that profile.</summary>
public class GameProfileUI : Behaviour
{
    public NumberProperty profile = new(1f);
    public Text? textProfile;
    public string formatProfile = "{0:00}";
    public Text? textDate;
    public string formatDate = "dd/MM/yyyy HH:mm";

    [NonSerialized]
    private bool exitingApplication;

    private Action<int>? handler;

    protected override void OnStarted()
    {
        UpdateUI(-1);
        var manager = SaveLoadManager.Instance;
        if (manager is null) return;
        handler ??= UpdateUI;
        manager.onSave.AddListener(handler);
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    protected override void OnDestroyed()
    {
        if (handler is null || exitingApplication || SaveLoadManager.IsExiting || !SaveLoadManager.HasInstance) return;
        SaveLoadManager.Instance!.onSave.RemoveListener(handler);
    }

    /// <summary>Refreshes the texts; a save of another profile (any number but -1) changes nothing.</summary>
    public void UpdateUI(int updateProfile)
    {
        var p = (int)MathF.Round(profile.GetValue(GameObject));
        if (updateProfile != -1 && updateProfile != p) return;
        if (textProfile.IsAlive()) textProfile.Content = string.Format(CultureInfo.CurrentCulture, formatProfile, p);
        if (!textDate.IsAlive()) return;
        var info = SaveLoadManager.Instance?.GetProfileInfo(p);
        if (info is null) return;
        // Shown in the player's own culture and time zone, whatever form the date was stored in.
        if (!SavesData.TryParseDate(info.date, out var date)) return;
        textDate.Content = date.ToLocalTime().ToString(formatDate, CultureInfo.CurrentCulture);
    }
}
