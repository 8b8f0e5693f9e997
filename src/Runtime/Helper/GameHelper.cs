using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tu.Engine.Core;
using Tu.Engine.Physics;
using Tu.Engine.Platform;
using Tu.Engine.Scenes;
using Tu.Engine.UI;

namespace Tu.Helper;

/// <summary>
/// Small rules shared by game screens and game logic: version texts, name input, platform-neutral press tests,
/// levelling, stamina on the server clock, placing objects under a parent, 2D casts that ignore the caster, and
/// get-or-add for components. Main thread only: the casts share one hit buffer, and the input and scene calls
/// are the engine's main-thread services.
/// </summary>
public static partial class GameHelper
{
    private const int HitCapacity = 50;

    private static readonly CastHit2D[] hits = new CastHit2D[HitCapacity];

    /// <summary>
    /// Compares dotted version texts number by number ("v" letters removed, blanks trimmed): 0 when equal,
    /// otherwise the first differing number of <paramref name="a"/> minus that of <paramref name="b"/>, over the parts
    /// of <paramref name="a"/> (so 1.2 equals 1.2.5); a part that <paramref name="b"/> lacks counts as 0 (1.2.5 vs 1.2
    /// is 5). A part that is not a decimal integer raises
    /// <see cref="FormatException"/>.
    /// </summary>
    public static int VersionCompare(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var partsA = CleanVersion(a).Split('.');
        var partsB = CleanVersion(b).Split('.');
        // Parts of b beyond a's count are not looked at; a part that b lacks counts as 0.
        for (var i = 0; i < partsA.Length; i++)
        {
            var x = ParseVersionPart(partsA[i]);
            var y = i < partsB.Length ? ParseVersionPart(partsB[i]) : 0;
            if (x != y)
            {
                return (int)Math.Clamp((long)x - y, int.MinValue, int.MaxValue);
            }
        }
        return 0;
    }

    /// <summary>The type of full name <paramref name="typeName"/>: as <see cref="Type.GetType(string)"/> finds it, else from the loaded assemblies in load order (<see cref="LoadedTypes"/>); null when none has it.</summary>
    public static Type? GetType(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        return Type.GetType(typeName) ?? LoadedTypes.Find(typeName);
    }

    /// <summary>The generic type <paramref name="a"/> closed over the single type argument <paramref name="b"/>.</summary>
    public static Type MakeGenericType(Type a, Type b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.MakeGenericType(b);
    }

    /// <summary>
    /// Whether the text is one or more allowed name characters: CJK ideographs U+4E00..U+9FA5, ASCII letters and
    /// digits, and ~ ! @ # $ % ^ &amp; * _ + - = | : ; , . / ?. Blanks, brackets and line feeds are not allowed.
    /// </summary>
    public static bool IsValidInput(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return ValidName().IsMatch(str);
    }

    /// <summary>A press began this frame: the left mouse button went down (desktop), or the only touch began (touch devices).</summary>
    public static bool IsPressDown()
    {
        var input = Input.Current;
        return Group() switch
        {
            PlatformGroup.Desktop => input.GetMouseButtonDown(MouseButton.Left),
            PlatformGroup.Touch => input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Began,
            _ => false,
        };
    }

    /// <summary>The left mouse button went up this frame (desktop); on touch devices, the touch count is not exactly one.</summary>
    public static bool IsPressUp()
    {
        var input = Input.Current;
        return Group() switch
        {
            PlatformGroup.Desktop => input.GetMouseButtonUp(MouseButton.Left),
            PlatformGroup.Touch => input.TouchCount != 1,
            _ => false,
        };
    }

    /// <summary>A press is held: the left mouse button (desktop), or the only touch, past its first frame and not lifted (touch devices).</summary>
    public static bool IsPress()
    {
        var input = Input.Current;
        return Group() switch
        {
            PlatformGroup.Desktop => input.GetMouseButton(MouseButton.Left),
            PlatformGroup.Touch => input.TouchCount == 1 && input.GetTouch(0).Phase is TouchPhase.Moved or TouchPhase.Stationary,
            _ => false,
        };
    }

    /// <summary>
    /// The pointer (desktop) or the first touch (touch devices) is not over a UI element that takes pointer
    /// events; with no touch down nothing is over the UI. False on other platforms.
    /// </summary>
    public static bool IsNotOnUI()
    {
        var input = Input.Current;
        return Group() switch
        {
            PlatformGroup.Desktop => !PointerRouter.Current.IsOverUi(input.MousePosition),
            PlatformGroup.Touch => input.TouchCount == 0 || !PointerRouter.Current.IsOverUi(input.GetTouch(0).Position),
            _ => false,
        };
    }

    /// <summary>The object's UI rectangle, or null when it has none.</summary>
    public static UiRect? AsRectTransform(Transform obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.Owner.GetComponent<UiRect>();
    }

    /// <summary>
    /// Level and experience after gaining <paramref name="addExp"/>. <paramref name="exps"/>[L − 1] is the experience
    /// from level L to L + 1; a <paramref name="limitLevel"/> of 0 means the table's length. At or above the limit
    /// nothing changes; reaching it leaves 0 experience, below it the remainder is kept.
    /// </summary>
    public static void LevelUp(int addExp, int currlv, int currExp, int limitLevel, List<int> exps, out int newLv, out int newExp)
    {
        ArgumentNullException.ThrowIfNull(exps);
        newLv = currlv;
        newExp = currExp;
        if (limitLevel == 0)
        {
            limitLevel = exps.Count;
        }

        if (currlv >= limitLevel)
        {
            return;
        }

        if (currlv < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(currlv), currlv, "Levels count from 1.");
        }

        var need = ExpToNext(exps, newLv);
        newExp = currExp + addExp;
        while (IsLevelUp(need, newExp, newLv, limitLevel))
        {
            newLv++;
            newExp -= need;
            need = newLv < limitLevel ? ExpToNext(exps, newLv) : 0;
        }
        newExp = Math.Min(newExp, need);
    }

    /// <summary>Stamina after one point per <paramref name="perSeconds"/> since <paramref name="lastCalTime"/> on the server clock, up to <paramref name="maxSp"/>.</summary>
    public static int SpiritCal(int perSeconds, int maxSp, int currSp, DateTime lastCalTime)
    {
        CheckPeriod(perSeconds);
        if (currSp >= maxSp)
        {
            return currSp;
        }

        var elapsed = (DayWatcher.Now - lastCalTime).TotalSeconds;
        var gained = Math.Truncate(elapsed / perSeconds);
        return (int)Math.Clamp(Math.Min(currSp + gained, maxSp), int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// The time to store as the next <c>lastCalTime</c>: now, minus the part of an interval already served (the
    /// whole elapsed seconds modulo <paramref name="perSeconds"/>, signed like the elapsed time); now when full.
    /// </summary>
    public static DateTime GetNewSpiritCalTime(int perSeconds, int maxSp, int currSp, DateTime lastCalTime)
    {
        CheckPeriod(perSeconds);
        var now = DayWatcher.Now;
        if (currSp >= maxSp)
        {
            return now;
        }

        var elapsed = (long)Math.Truncate((now - lastCalTime).TotalSeconds);
        return now.AddSeconds(-(elapsed % perSeconds));
    }

    /// <summary>A new instance of <paramref name="template"/> under <paramref name="parant"/> at local zero, scale one, no rotation.</summary>
    public static SceneObject CreateSceneObjectInParent(Template template, Transform parant)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parant);
        var instance = template.Instantiate(parant.Owner);
        ResetLocal(instance.Transform);
        return instance;
    }

    /// <summary>Moves <paramref name="child"/> under <paramref name="parant"/> at local zero, scale one, no rotation.</summary>
    public static void AddSceneObjectInParent(SceneObject child, Transform parant)
    {
        ArgumentNullException.ThrowIfNull(child);
        ArgumentNullException.ThrowIfNull(parant);
        child.SetParent(parant.Owner, keepWorldPlacement: false);
        ResetLocal(child.Transform);
    }

    /// <summary>
    /// The nearest 2D hit from (pos.x, pos.y) to (end.x, end.y) on the layers of <paramref name="layerMask"/>
    /// whose collider is not on <paramref name="ignoreObj"/>, among the first 50 hits; the empty hit otherwise.
    /// </summary>
    public static CastHit2D LineCast2D(Vector3 pos, Vector3 end, int layerMask, SceneObject? ignoreObj)
    {
        var count = Physics2D.Linecast(new Vector2(pos.X, pos.Y), new Vector2(end.X, end.Y), hits, layerMask);
        return FirstNotOn(ignoreObj, count);
    }

    /// <summary>
    /// The nearest hit of a circle of <paramref name="checkRadius"/> moved from <paramref name="centerPosition"/>
    /// along (moveDirection.x, moveDirection.y) over <paramref name="moveDistance"/> whose collider is not on
    /// <paramref name="ignoreObj"/>, among the first 50 hits; the empty hit otherwise.
    /// </summary>
    public static CastHit2D CircleCast2D(Vector3 centerPosition, float checkRadius, Vector3 moveDirection, float moveDistance, int obstacleLayerMask, SceneObject? ignoreObj)
    {
        var count = Physics2D.CircleCast(
            new Vector2(centerPosition.X, centerPosition.Y),
            checkRadius,
            new Vector2(moveDirection.X, moveDirection.Y),
            moveDistance,
            hits,
            obstacleLayerMask);
        return FirstNotOn(ignoreObj, count);
    }

    /// <summary>The object's live <typeparamref name="M"/>, added when it has none.</summary>
    public static M GetOrAndComponent<M>(SceneObject obj)
        where M : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<M>() ?? obj.AddComponent<M>();
    }

    private static bool IsLevelUp(int needExp, int currExp, int currlv, int maxlv) => currlv < maxlv && currExp >= needExp;

    private static int ExpToNext(List<int> exps, int level)
    {
        if (level > exps.Count)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"The experience table has {exps.Count} entries; level {level} needs entry {level}."), nameof(exps));
        }

        return exps[level - 1];
    }

    private static void CheckPeriod(int perSeconds)
    {
        if (perSeconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(perSeconds), perSeconds, "Seconds per stamina point must be 1 or more.");
        }
    }

    private static string CleanVersion(string version) => version.Replace("v", string.Empty, StringComparison.Ordinal).Trim();

    private static int ParseVersionPart(string part) => int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static void ResetLocal(Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
        transform.LocalRotation = Quaternion.Identity;
    }

    private static CastHit2D FirstNotOn(SceneObject? ignoreObj, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (!ReferenceEquals(hits[i].Collider!.Owner, ignoreObj))
            {
                return hits[i];
            }
        }
        return default;
    }

    private static PlatformGroup Group() => Application.Platform switch
    {
        RuntimePlatform.WindowsDesktop or RuntimePlatform.LinuxDesktop or RuntimePlatform.MacDesktop => PlatformGroup.Desktop,
        RuntimePlatform.Android or RuntimePlatform.IPhone => PlatformGroup.Touch,
        _ => PlatformGroup.Other,
    };

    [GeneratedRegex(@"^[\u4e00-\u9fa5A-Za-z0-9~!@#$%^&*_+\-=|:;,./?]+\z")]
    private static partial Regex ValidName();

    private enum PlatformGroup
    {
        Desktop,
        Touch,
        Other,
    }
}
