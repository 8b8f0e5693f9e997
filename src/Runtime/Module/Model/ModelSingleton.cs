using System.Reflection;

namespace Tu;

/// <summary>
/// One model of every <see cref="ModelBase"/> class of the code-type registry, keyed by simple class name in
/// the registry's order. Wake (<see cref="EntityAwake"/>): the models are made; the first class of a simple name
/// wins; abstract classes and classes without a usable parameterless constructor are logged and skipped.
/// Main thread only.
/// </summary>
public sealed class ModelSingleton : Singleton<ModelSingleton>, IAwake
{
    private readonly OrderedDictionary<string, ModelBase> _models = new(StringComparer.Ordinal);

    public void EntityAwake()
    {
        var registry = CodeTypesSingleton.Instance
            ?? throw new InvalidOperationException("ModelSingleton needs the CodeTypesSingleton registered before it.");
        var count = 0;
        foreach (var type in registry.GetTypesByBase(typeof(ModelBase)))
        {
            if (_models.ContainsKey(type.Name))
            {
                continue;
            }

            if (Create(type) is { } model)
            {
                _models.Add(type.Name, model);
                count++;
            }
        }
        Log.Info("load model count = " + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The model stored under <typeparamref name="M"/>'s simple name, or null.</summary>
    public M? GetModel<M>()
        where M : ModelBase => _models.GetValueOrDefault(typeof(M).Name) as M;

    /// <summary>The model stored under <typeparamref name="M"/>'s simple name, made and stored first when there is none.</summary>
    /// <exception cref="InvalidOperationException">That name holds a model of another class.</exception>
    public M AddModel<M>()
        where M : ModelBase, new()
    {
        var name = typeof(M).Name;
        if (_models.TryGetValue(name, out var existing))
        {
            return existing as M
                ?? throw new InvalidOperationException($"The model name {name} is taken by {existing.GetType().FullName}, not {typeof(M).FullName}.");
        }

        var model = new M();
        _models.Add(name, model);
        return model;
    }

    /// <summary>Forgets the model stored under <typeparamref name="M"/>'s simple name; the model is not disposed.</summary>
    public void RemoveModel<M>()
        where M : ModelBase => _models.Remove(typeof(M).Name);

    /// <summary>Clears every model, in the order they were stored.</summary>
    public void Clear()
    {
        foreach (var model in _models.Values.ToArray())
        {
            model.Clear();
        }
    }

    private static ModelBase? Create(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters)
        {
            Log.Error($"model class {type.FullName} is abstract or open generic, not created");
            return null;
        }

        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is null)
        {
            Log.Error($"model class {type.FullName} has no public parameterless constructor, not created");
            return null;
        }

        try
        {
            return (ModelBase)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e)
        {
            Log.Error($"model class {type.FullName} failed in its constructor, not created: {e.InnerException?.Message}");
            return null;
        }
    }
}
