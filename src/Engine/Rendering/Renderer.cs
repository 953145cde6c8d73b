using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// Something drawn in the world: sorting (layer then order, for transparent items), world
/// bounds, and materials by slot. Reading <see cref="Material"/> or <see cref="Materials"/>
/// gives this renderer its own copies of the shared materials, made once.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = Array.Empty<Material?>();
    private string _sortingLayerName = SortingLayers.Default;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            if (!SortingLayers.IsKnown(value))
                Log.Warning($"Unknown sorting layer \"{value}\" on {DescribePath()}; drawing it on \"{SortingLayers.Default}\".");
            _sortingLayerName = value ?? SortingLayers.Default;
        }
    }

    /// <summary>The sorting layer's drawing rank.</summary>
    public int SortingLayerValue => SortingLayers.ValueOf(_sortingLayerName);

    public int SortingOrder { get; set; }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    public int MaterialCount => _materials.Length;

    /// <summary>The materials by slot, as a new array; assign an array back to change them.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>The material of slot 0 (shared: changing it changes every renderer using it).</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
        }
    }

    /// <summary>Slot 0 as this renderer's own copy (made on first access; a new material when empty).</summary>
    public Material Material
    {
        get => Instance(0);
        set => SharedMaterial = value;
    }

    /// <summary>Every slot as this renderer's own copy.</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[Math.Max(1, _materials.Length)];
            for (var i = 0; i < result.Length; i++) result[i] = Instance(i);
            return result;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The material of a slot without copying it, or none.</summary>
    public Material? GetSharedMaterial(int slot) => slot >= 0 && slot < _materials.Length ? _materials[slot] : null;

    /// <summary>Enabled renderers on active objects of the current runtime, in creation order (for the window host).</summary>
    internal static IReadOnlyList<Renderer> ActiveRenderers => EnabledComponents<Renderer>.Current.Enabled;

    protected internal override void OnEnable()
    {
        EnabledComponents<Renderer>.Current.Add(this);
        UI.UiSystem.HierarchyChanged(); // canvases draw some renderers in their own order
    }

    protected internal override void OnDisable()
    {
        EnabledComponents<Renderer>.Current.Remove(this);
        UI.UiSystem.HierarchyChanged();
    }

    private Material Instance(int slot)
    {
        if (_materials.Length <= slot) Array.Resize(ref _materials, slot + 1);
        var current = _materials[slot];
        if (current is not null && ReferenceEquals(current.Owner, this) && IsAlive(current)) return current;
        var copy = IsAlive(current) ? new Material(current, current.Owner is null ? current.Name + " (Instance)" : current.Name) : new Material();
        copy.Owner = this;
        _materials[slot] = copy;
        return copy;
    }
}
