/*
 * Swaps the anchors under the shown step's food group for food models and remembers each pair in
 * tempFoodDict. UpdateFood gathers the anchors, clears the old food and calls CreateTempFood for
 * each, which hides the anchor and puts a model in its place. HideTempFood then removes only the
 * target food, and ClearTempFood without arguments brings the anchors back. Apart from that, the
 * view caches the cat's start, sit and climb points per step, and switches the fixed food off and
 * on around the growth animation.
 */
using Engine.Logging;
using Engine.Randomness;
using Engine.Scene;
using ZKFramework;

namespace Purrwick.House;

/// <summary>
/// The refrigerator: its fixed food hides while a step grows; the grandmother takes food out, which puts
/// temporary food models on the shown step's "FoodGroup" anchors ("milk" gets the food she came for).
/// </summary>
public class RefrigeratorView : FloorViewSubBase
{
    /// <summary>
    /// The spelling is part of the lookup path and differs from the fish tank's "CatPresetPos", so
    /// correcting it here alone would break the lookup in models that use this name.
    /// </summary>
    public const string CAT_PRESET_POS_PATH = "CatPersetPos";
    public const string CAT_START_POS_PATH = "CatPersetPos/StartPos";
    public const string CAT_SIT_POS_PATH = "CatPersetPos/SitPos";
    public const string CAT_CLIMB_POS_PATH = "CatPersetPos/ClimbPos";
    public const string FOOD_ROOT_PATH = "Prefab/Food/";
    public const string FOOD_GROUP_PATH = "FoodGroup";
    /// <summary>
    /// Used in two ways: as the name of the anchor that gets the wanted food, and as the model name
    /// loaded for Milk.
    /// </summary>
    public const string TARGET_FOOD_ANCHOR_NAME = "milk";

    /// <summary>
    /// Leaving one type out of these 11 still leaves 10, so the list UpdateFood cycles through is
    /// not empty and its modulo cannot divide by zero.
    /// </summary>
    public static readonly IReadOnlyList<TakeItemType> ALL_FOOD_TYPES = new[]
    {
        TakeItemType.Milk, TakeItemType.FrenchBread, TakeItemType.Sandwich, TakeItemType.Cheese, TakeItemType.Donut,
        TakeItemType.PieceOfCake, TakeItemType.Pudding, TakeItemType.Burger, TakeItemType.Pie, TakeItemType.Pizza,
        TakeItemType.Porridge,
    };

    public readonly Transform? foodsParent;
    /// <summary>The door leaves; the grandmother opens and shuts them when she takes food.</summary>
    public readonly RefrigeratorOpenProxyMono? refrigeratorOpenProxyMono;
    public readonly List<TransData?> catStartPosList = new();
    public readonly List<TransData?> catSitPosList = new();
    public readonly List<TransData?> catClimbPosList = new();
    /// <summary>
    /// Maps an anchor to the food standing in for it. A null value means the food was taken: the
    /// anchor stays hidden, but its key lets ClearTempFood find it and show it again.
    /// </summary>
    public readonly Dictionary<Transform, SceneObject?> tempFoodDict = new();

    public RefrigeratorView(SceneObject itemGO, FactoryType factoryMapType, RoomType roomType, FactoryView factoryView)
        : base(itemGO, factoryMapType, roomType, factoryView)
    {
        refrigeratorOpenProxyMono = itemGO.GetComponent<RefrigeratorOpenProxyMono>();
        refrigeratorOpenProxyMono?.SetDoor(false);
        foodsParent = Trans.Find("Foods");
        RefreshCatPresetPosCache();
    }

    public override void AniStart()
    {
        base.AniStart();
        foodsParent?.SceneObject.SetActive(false);
    }

    public override void AniEnd()
    {
        base.AniEnd();
        foodsParent?.SceneObject.SetActive(true);
    }

    public override void RefreshCatPresetPosCache()
    {
        // The three lists are emptied and refilled together, so an index keeps meaning the same
        // step in each.
        catStartPosList.Clear();
        catSitPosList.Clear();
        catClimbPosList.Clear();
        foreach (var step in stepModelList)
        {
            catStartPosList.Add(Snapshot(step, CAT_START_POS_PATH));
            catSitPosList.Add(Snapshot(step, CAT_SIT_POS_PATH));
            catClimbPosList.Add(Snapshot(step, CAT_CLIMB_POS_PATH));
        }
    }

    public bool TryGetCatStartPos(out TransData? pos) => TryGetStepPoint(catStartPosList, out pos);

    public bool TryGetCatSitPos(out TransData? pos) => TryGetStepPoint(catSitPosList, out pos);

    public bool TryGetCatClimbPos(out TransData? pos) => TryGetStepPoint(catClimbPosList, out pos);

    /// <summary>Fills the shown step's food anchors: "milk" with <paramref name="foodType"/>, the others with a shuffle of the other foods.</summary>
    public void UpdateFood(TakeItemType foodType)
    {
        var group = ShownFoodGroup();
        if (group is null)
        {
            Log.Error("冰箱当前阶段没有找到 FoodGroup");
            return;
        }

        var anchors = new List<Transform>();
        // Foods are placed beside their anchors, so the group can hold both. The anchors have to
        // be gathered before ClearTempFood, because IsTempFood knows a food only by its record;
        // with the records gone, an old food still in the group would pass for an anchor.
        for (var i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            if (!IsTempFood(child.SceneObject)) anchors.Add(child);
        }

        ClearTempFood();
        var types = GetRandomFoodTypes(foodType);
        var index = 0;
        foreach (var anchor in anchors)
        {
            var isTarget = anchor.Name == TARGET_FOOD_ANCHOR_NAME;
            CreateTempFood(anchor, isTarget ? foodType : types[index]);
            // The target anchor uses up no entry. With 10 other foods, the tenth ordinary anchor
            // gets types[9] and the eleventh starts over at types[0].
            if (!isTarget) index = (index + 1) % types.Count;
        }
    }

    /// <summary>Every food but <paramref name="excludeFoodType"/>, shuffled.</summary>
    public static List<TakeItemType> GetRandomFoodTypes(TakeItemType excludeFoodType)
    {
        var types = new List<TakeItemType>();
        foreach (var type in ALL_FOOD_TYPES)
            if (type != excludeFoodType) types.Add(type);
        // A Fisher-Yates shuffle: each position swaps with a random one at or after it, so no food
        // is lost or doubled. It relies on Rand.Range leaving out its upper bound, since
        // types.Count is not a valid index.
        for (var i = 0; i < types.Count; i++)
        {
            var j = Rand.Range(i, types.Count);
            (types[i], types[j]) = (types[j], types[i]);
        }

        return types;
    }

    public void CreateTempFood(Transform? anchor, TakeItemType foodType)
    {
        if (anchor is null) return;
        // Removes an earlier food together with its record, so a failed load below leaves no stale
        // entry behind.
        ClearTempFood(anchor, true, true);
        anchor.SceneObject.SetActive(false);
        // Foods other than Milk load under their enum name, for example Donut from
        // "Prefab/Food/Donut", so renaming an enum member also changes the path that is loaded.
        var name = foodType == TakeItemType.Milk ? TARGET_FOOD_ANCHOR_NAME : foodType.ToString();
        var template = Engine.Resources.Resources.Load<Engine.Templates.Template>(FOOD_ROOT_PATH + name);
        if (template is null)
        {
            Log.Error("没有找到食物预制体: Resources/" + FOOD_ROOT_PATH + name);
            // With no model to replace it, the anchor is shown again and gets no record.
            anchor.SceneObject.SetActive(true);
            return;
        }

        var food = template.Instantiate(anchor.Parent);
        if (food is null)
        {
            anchor.SceneObject.SetActive(true);
            return;
        }

        food.Name = name;
        food.Transform.SetSiblingIndex(anchor.GetSiblingIndex());
        // The food has the same parent as the anchor, so the anchor's local values fit without
        // conversion.
        food.Transform.SetLocalPositionAndRotation(anchor.LocalPosition, anchor.LocalRotation);
        food.Transform.LocalScale = anchor.LocalScale;
        food.SetActive(true);
        tempFoodDict[anchor] = food;
    }

    /// <summary>The grandmother took the "milk" anchor's food: it goes, the anchor stays hidden and recorded.</summary>
    public void HideTempFood()
    {
        var group = ShownFoodGroup();
        if (group is null) return;
        // The food placed on "milk" carries the same name: the anchor is the child that is not food.
        for (var i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            if (child.Name != TARGET_FOOD_ANCHOR_NAME || IsTempFood(child.SceneObject)) continue;
            ClearTempFood(child, false, false);
            return;
        }
    }

    public void ClearTempFood(Transform? anchor, bool showFoodAnchor, bool removeRecord)
    {
        if (anchor is null) return;
        if (tempFoodDict.TryGetValue(anchor, out var food)) Engine.Scene.EngineObject.Destroy(food);
        // Keeping the record writes null even for an anchor that had none, so an anchor hidden
        // this way can still be restored later.
        if (removeRecord) tempFoodDict.Remove(anchor);
        else tempFoodDict[anchor] = null;
        anchor.SceneObject.SetActive(showFoodAnchor);
    }

    /// <summary>Every temporary food goes and its anchor shows again.</summary>
    public void ClearTempFood()
    {
        // Clearing removes records, so walk a copy of the anchors.
        foreach (var anchor in tempFoodDict.Keys.ToArray()) ClearTempFood(anchor, true, true);
        tempFoodDict.Clear();
    }

    public bool IsTempFood(SceneObject? obj)
    {
        // Taken foods are stored as null, so without this check a null argument would match one of
        // them and count as food.
        if (obj is null) return false;
        foreach (var food in tempFoodDict.Values)
            if (ReferenceEquals(food, obj)) return true;
        return false;
    }

    protected override bool IsCatCanInteractImpl() => true;

    protected override bool IsGrandmotherCanInteractImpl() => true;

    private Transform? ShownFoodGroup()
    {
        // Callers get null when there is no item, no step model, or no food group under the shown
        // step, and have to check for it.
        if (FloorInfo is null || stepModelList.Count == 0) return null;
        return stepModelList[ModelIndexOf(FloorInfo.GetShowStep())].Find(FOOD_GROUP_PATH);
    }
}
