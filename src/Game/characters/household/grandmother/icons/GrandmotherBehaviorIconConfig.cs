using Engine.Json;
using Engine.Sprites;

namespace Purrwick.Household;

/// <summary>
/// The icons her head-up bubble shows for her behaviours and foods, and how long a fixed-time icon stays.
/// Shipped as "Config/GrandmotherBehaviorIconConfig"; the first entry of a type wins, and a missing entry or
/// sprite gives no icon.
/// </summary>
public sealed class GrandmotherBehaviorIconConfig
{
    public const string RESOURCE_PATH = "Config/GrandmotherBehaviorIconConfig";

    private static readonly (GrandmotherBehaviorIconType Type, string Title)[] DefaultBehaviorTitles =
    {
        (GrandmotherBehaviorIconType.Toilet, "上厕所"), (GrandmotherBehaviorIconType.WatchTV, "看电视"),
        (GrandmotherBehaviorIconType.DrinkWater, "喝水"), (GrandmotherBehaviorIconType.FeedCat, "喂猫"),
        (GrandmotherBehaviorIconType.Chat, "聊天"), (GrandmotherBehaviorIconType.FeedFish, "喂鱼"),
        (GrandmotherBehaviorIconType.Sleep, "睡觉"), (GrandmotherBehaviorIconType.PlayPhone, "玩手机"),
        (GrandmotherBehaviorIconType.EatFood, "吃饭"), (GrandmotherBehaviorIconType.GardenWatering, "花园浇水"),
    };

    private static readonly (TakeItemType Type, string Title)[] DefaultFoodTitles =
    {
        (TakeItemType.Milk, "牛奶"), (TakeItemType.FrenchBread, "法棍"), (TakeItemType.Sandwich, "三明治"),
        (TakeItemType.Cheese, "芝士"), (TakeItemType.Donut, "甜甜圈"), (TakeItemType.PieceOfCake, "蛋糕"),
        (TakeItemType.Pudding, "布丁"), (TakeItemType.Burger, "汉堡"), (TakeItemType.Pie, "派"),
        (TakeItemType.Pizza, "披萨"), (TakeItemType.Porridge, "粥"),
    };

    [SerializeField] private List<GrandmotherBehaviorIconData> m_behaviorIcons = new();
    [SerializeField] private List<GrandmotherFoodIconData> m_foodIcons = new();
    [SerializeField] private GrandmotherBehaviorIconDisplaySetting m_displaySetting = new();

    public IReadOnlyList<GrandmotherBehaviorIconData> BehaviorIcons => m_behaviorIcons;

    public IReadOnlyList<GrandmotherFoodIconData> FoodIcons => m_foodIcons;

    public GrandmotherBehaviorIconDisplaySetting DisplaySetting => m_displaySetting;

    /// <summary>The shipped configuration, or none (with the loader's warning) when it is missing.</summary>
    public static GrandmotherBehaviorIconConfig? Load() => Engine.Resources.Resources.LoadConfig<GrandmotherBehaviorIconConfig>(RESOURCE_PATH);

    public Sprite? GetBehaviorIcon(GrandmotherBehaviorIconType behaviorType)
    {
        foreach (var entry in m_behaviorIcons)
        {
            if (entry.behaviorType == behaviorType) return LoadSprite(entry.icon);
        }

        return null;
    }

    public Sprite? GetFoodIcon(TakeItemType foodType)
    {
        foreach (var entry in m_foodIcons)
        {
            if (entry.foodType == foodType) return LoadSprite(entry.icon);
        }

        return null;
    }

    /// <summary>An existing entry of the type keeps its sprite and takes the new title; else a new entry without sprite.</summary>
    public void AddBehaviorIcon(GrandmotherBehaviorIconType behaviorType, string title)
    {
        var entry = m_behaviorIcons.Find(e => e.behaviorType == behaviorType);
        if (entry is not null) entry.title = title;
        else m_behaviorIcons.Add(new GrandmotherBehaviorIconData { behaviorType = behaviorType, title = title });
    }

    public void AddFoodIcon(TakeItemType foodType, string title)
    {
        var entry = m_foodIcons.Find(e => e.foodType == foodType);
        if (entry is not null) entry.title = title;
        else m_foodIcons.Add(new GrandmotherFoodIconData { foodType = foodType, title = title });
    }

    /// <summary>One entry per behaviour and per food, in the default order; sprites already assigned stay.</summary>
    public void FillDefaultData()
    {
        foreach (var (type, title) in DefaultBehaviorTitles) AddBehaviorIcon(type, title);
        foreach (var (type, title) in DefaultFoodTitles) AddFoodIcon(type, title);
    }

    private static Sprite? LoadSprite(string path) =>
        string.IsNullOrEmpty(path) ? null : Engine.Resources.Resources.Load<Sprite>(path);
}
