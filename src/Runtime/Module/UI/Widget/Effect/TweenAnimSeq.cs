namespace Tu;

/// <summary>A named list of tweens started together by <see cref="TweenAnimComponent"/>.</summary>
public sealed class TweenAnimSeq
{
    public string animName { get; set; } = string.Empty;

    public List<TweenAnimData> queue { get; set; } = [];
}
