namespace Tu;

/// <summary>The buttons that guide steps point at, by guide id; a later binder of an id replaces the earlier one.</summary>
public sealed class GuideManagerSingleton : Singleton<GuideManagerSingleton>
{
    private readonly Dictionary<string, UIGuideButtonBinder> _guideButtonBinders = new(StringComparer.Ordinal);

    public void RegisterGuideButton(string guideId, UIGuideButtonBinder binder)
    {
        ArgumentNullException.ThrowIfNull(guideId);
        ArgumentNullException.ThrowIfNull(binder);
        _guideButtonBinders[guideId] = binder;
    }

    /// <summary>The live binder of <paramref name="guideId"/>; null for an unknown id or one whose binder was destroyed (that entry is dropped).</summary>
    public UIGuideButtonBinder? GetGuideButtonBinder(string guideId)
    {
        ArgumentNullException.ThrowIfNull(guideId);
        if (!_guideButtonBinders.TryGetValue(guideId, out var binder))
        {
            return null;
        }

        if (EngineObjects.IsAlive(binder))
        {
            return binder;
        }

        _guideButtonBinders.Remove(guideId);
        return null;
    }
}
