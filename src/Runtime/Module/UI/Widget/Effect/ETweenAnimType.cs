namespace Tu;

/// <summary>What a <see cref="TweenAnimData"/> entry tweens: move, scale, colour (starts nothing), rotate.</summary>
public enum ETweenAnimType
{
    移动 = 0,
    缩放 = 1,
    颜色 = 2,
    旋转 = 3,
}
