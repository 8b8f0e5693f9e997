using System.Globalization;
using Tu.Engine.Scenes;

namespace Tu.Module;

/// <summary>
/// A pool of instances of one template (a scene object, or a template asset) under this component's object.
/// Instances are named with the template's name, "#" and a process-wide number, so any instance names its pool.
/// When nothing is free the pool grows by half its size (at least one). Destroying the component clears the pool.
/// Main thread only.
/// </summary>
public sealed class InstancePool : SceneComponent
{
    private static long INSTANCE_ID = FirstInstanceId;

    private const long FirstInstanceId = 10;

    private readonly Dictionary<string, InstancePoolEntity> m_pool = new(StringComparer.Ordinal);
    private string m_poolName = "none";
    private SceneObject? m_template;
    private Template? _templateAsset;
    private int m_poolCount;

    public string PoolName => m_poolName;

    /// <summary>Number of instances the pool holds, free or in use.</summary>
    public int Count => m_pool.Count;

    /// <summary>Remembers <paramref name="template"/> and creates <paramref name="initNum"/> free instances of it.</summary>
    public void Init(SceneObject template, int initNum = 1)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new ArgumentException("The template '" + template.Name + "' is destroyed.", nameof(template));
        }

        Init(template.Name, template, null, initNum);
    }

    /// <summary>Remembers the template asset <paramref name="template"/> and creates <paramref name="initNum"/> free instances of it.</summary>
    public void Init(Template template, int initNum = 1)
    {
        ArgumentNullException.ThrowIfNull(template);
        Init(template.Name, null, template, initNum);
    }

    /// <summary>A free instance, activated; the pool grows when none is free.</summary>
    public SceneObject Get()
    {
        if (m_template is null && _templateAsset is null)
        {
            throw new InvalidOperationException("The instance pool '" + m_poolName + "' has no template: call Init first.");
        }

        while (true)
        {
            if (m_poolCount <= 0)
            {
                AddInstances(Math.Max(1, (int)((m_pool.Count + 1) * 0.5f)));
            }

            foreach (var entity in m_pool.Values)
            {
                if (entity.IsUse || entity.Entiy.IsDestroyed)
                {
                    continue;
                }

                entity.IsUse = true;
                m_poolCount--;
                entity.Entiy.SetActive(true);
                entity.AutoDestroy?.PoolRelease(this);
                return entity.Entiy;
            }

            DropDestroyed();
        }
    }

    /// <summary>Gives an instance back: it goes under the pool's object (keeping its world placement), inactive and free.</summary>
    public void Set(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (!m_pool.TryGetValue(obj.Name, out var entity) || !ReferenceEquals(entity.Entiy, obj))
        {
            obj.Destroy();
            Log.Warning(m_poolName + ":" + obj.Name + "not in pool");
            return;
        }

        if (!entity.IsUse)
        {
            Log.Error(m_poolName + ":" + obj.Name + " not use");
            return;
        }

        obj.SetParent(Owner, keepWorldPlacement: true);
        obj.SetActive(false);
        entity.IsUse = false;
        m_poolCount++;
    }

    /// <summary>Destroys every instance and empties the pool.</summary>
    public void ClearPool()
    {
        foreach (var entity in m_pool.Values)
        {
            entity.Entiy.Destroy();
        }

        m_pool.Clear();
        m_poolCount = 0;
    }

    /// <summary>Deactivates every instance and marks it free, as if each one in use were given back.</summary>
    public void HidePool()
    {
        foreach (var entity in m_pool.Values)
        {
            if (entity.Entiy.IsDestroyed)
            {
                continue;
            }

            entity.Entiy.SetActive(false);
            if (entity.IsUse)
            {
                entity.IsUse = false;
                m_poolCount++;
            }
        }
    }

    /// <summary>The pool name of an instance: its name up to the first "#" (the whole name, with an error, when there is none).</summary>
    public static string GetPoolNameByObj(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            Log.Error("The object is missing or destroyed, so it has no pool name;" + (obj?.ToString() ?? "null"));
            return string.Empty;
        }

        var name = obj.Name;
        var mark = name.IndexOf('#', StringComparison.Ordinal);
        if (mark < 0)
        {
            Log.Error("The name holds no '#', so it names no pool;" + obj);
            return name;
        }

        return name[..mark];
    }

    /// <summary>Starts the instance numbers of the process again at 10.</summary>
    internal static void ResetForTests() => INSTANCE_ID = FirstInstanceId;

    /// <summary>Whether <paramref name="obj"/> is one of this pool's instances and handed out.</summary>
    internal bool IsInUse(SceneObject obj) => m_pool.TryGetValue(obj.Name, out var entity) && ReferenceEquals(entity.Entiy, obj) && entity.IsUse;

    protected override void OnDestroy() => ClearPool();

    private void Init(string name, SceneObject? template, Template? asset, int initNum)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initNum);
        if (name.Contains('#', StringComparison.Ordinal))
        {
            throw new ArgumentException("The template name '" + name + "' holds '#', so its instances could not name their pool.", nameof(template));
        }

        m_poolName = name;
        m_template = template;
        _templateAsset = asset;
        AddInstances(initNum);
    }

    private void AddInstances(int count)
    {
        for (var i = 0; i < count; i++)
        {
            AddInstance();
        }
    }

    private void AddInstance()
    {
        var instance = m_template is not null ? m_template.Clone(Owner) : _templateAsset!.Instantiate(Owner);
        m_poolCount++;
        instance.Name = m_poolName + "#" + INSTANCE_ID.ToString(CultureInfo.InvariantCulture);
        INSTANCE_ID++;
        if (m_template is not null)
        {
            instance.Transform.LocalPosition = m_template.Transform.LocalPosition;
            instance.Transform.LocalScale = m_template.Transform.LocalScale;
            instance.Transform.LocalRotation = m_template.Transform.LocalRotation;
        }

        instance.SetActive(false);
        m_pool.Add(instance.Name, new InstancePoolEntity(instance, instance.GetComponent<PoolAutoDestroy>()));
    }

    // Drops the entries of destroyed instances and counts the free ones again, so a retry grows when none is left.
    private void DropDestroyed()
    {
        var dead = m_pool.Where(pair => pair.Value.Entiy.IsDestroyed).Select(pair => pair.Key).ToList();
        foreach (var name in dead)
        {
            m_pool.Remove(name);
        }

        m_poolCount = m_pool.Values.Count(entity => !entity.IsUse);
    }

    /// <summary>One instance of the pool: the object, whether it is handed out, and its auto-return component.</summary>
    public sealed class InstancePoolEntity
    {
        internal InstancePoolEntity(SceneObject entiy, PoolAutoDestroy? autoDestroy)
        {
            Entiy = entiy;
            AutoDestroy = autoDestroy;
        }

        public SceneObject Entiy { get; }

        public bool IsUse { get; internal set; }

        public PoolAutoDestroy? AutoDestroy { get; }
    }
}
