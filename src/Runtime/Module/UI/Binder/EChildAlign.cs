namespace Tu;

/// <summary>Where a check list puts items that do not fill its viewport.</summary>
public enum EChildAlign
{
    topleft = 0,
    middlecenter = 1,
}
