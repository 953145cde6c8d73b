/*
 * Finds the held props by bone path and name at construction, files them in one dictionary per
 * bone, and afterwards only switches them on and off. SetItem drives both hands from a single
 * kind, so the hands cannot be set separately, while SetHeadItem leaves the hands alone. The flash
 * and the signal are looked up beneath props already found, so the dictionaries must be filled
 * before those lookups run.
 */
using Engine.Rendering;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// What she holds: objects hidden under her hand and head bones, shown by item kind, plus the phone's flash
/// and the remote control's signal.
/// </summary>
public sealed class GMTakeItemExComponents : CharacterExComponentsBase<GrandMotherMainStatus>
{
    /// <summary>
    /// The path is followed from the character's own transform, so it must match the model's node
    /// names exactly; otherwise the lookup finds nothing and the props under that bone are left
    /// out.
    /// </summary>
    public const string RIGHT_HAND_PATH =
        "Old woman/rig:Hips/rig:Spine/rig:Spine1/rig:Spine2/rig:RightShoulder/rig:RightArm/rig:RightForeArm/rig:RightHand";

    public const string LEFT_HAND_PATH =
        "Old woman/rig:Hips/rig:Spine/rig:Spine1/rig:Spine2/rig:LeftShoulder/rig:LeftArm/rig:LeftForeArm/rig:LeftHand";

    public const string HEAD_PATH = "Old woman/rig:Hips/rig:Spine/rig:Spine1/rig:Spine2/rig:Neck/rig:Head";

    /// <summary>Every held object: its bone, its kind and its name under the bone, in registration order.</summary>
    public static readonly (string Bone, TakeItemType Kind, string Name)[] Items =
    {
        (RIGHT_HAND_PATH, TakeItemType.FishFood, "Fish Food"),
        (RIGHT_HAND_PATH, TakeItemType.CellPhone, "cell phone"),
        (RIGHT_HAND_PATH, TakeItemType.Porridge, "Spoon"),
        (RIGHT_HAND_PATH, TakeItemType.RemoteControl, "Remote Control"),
        (RIGHT_HAND_PATH, TakeItemType.WateringCan, "Watering Can"),
        (LEFT_HAND_PATH, TakeItemType.Porridge, "Porridge"),
        (LEFT_HAND_PATH, TakeItemType.PaperCups, "Paper cups"),
        (LEFT_HAND_PATH, TakeItemType.Sandwich, "Sandwich"),
        (LEFT_HAND_PATH, TakeItemType.Milk, "milk"),
        (LEFT_HAND_PATH, TakeItemType.FrenchBread, "FrenchBread"),
        (LEFT_HAND_PATH, TakeItemType.Cheese, "Cheese"),
        (LEFT_HAND_PATH, TakeItemType.Donut, "Donut"),
        (LEFT_HAND_PATH, TakeItemType.PieceOfCake, "PieceOfCake"),
        (LEFT_HAND_PATH, TakeItemType.Pudding, "Pudding"),
        (LEFT_HAND_PATH, TakeItemType.Burger, "Burger"),
        (LEFT_HAND_PATH, TakeItemType.Pie, "Pie"),
        (LEFT_HAND_PATH, TakeItemType.Pizza, "Pizza"),
        (LEFT_HAND_PATH, TakeItemType.CatFood, "Cat Food"),
        (LEFT_HAND_PATH, TakeItemType.Broom, "broom"),
        (HEAD_PATH, TakeItemType.Tears, "Fx_Tears"),
    };

    /// <summary>
    /// One object per kind and bone: a second entry in Items with the same bone and kind would
    /// replace the first here, and the replaced object would no longer be switched.
    /// </summary>
    public readonly Dictionary<TakeItemType, SceneObject> rightItemDict = new();
    public readonly Dictionary<TakeItemType, SceneObject> leftItemDict = new();
    public readonly Dictionary<TakeItemType, SceneObject> headItemDict = new();
    public readonly SceneObject? phoneShotFX;
    public readonly ParticleSystem? remoteControlFX;

    public GMTakeItemExComponents(CharacterViewBase<GrandMotherMainStatus> view) : base(view)
    {
        InitTakeItemDict();
        phoneShotFX = rightItemDict.GetValueOrDefault(TakeItemType.CellPhone)?.Transform.Find("Light")?.SceneObject;
        remoteControlFX = rightItemDict.GetValueOrDefault(TakeItemType.RemoteControl)?.Transform.Find("Fx_Signal")?.SceneObject
            .GetComponent<ParticleSystem>();
        // No entry in Items has the kind None, so these two calls hide every prop that was found,
        // whatever the model had active.
        SetItem(TakeItemType.None);
        SetHeadItem(TakeItemType.None);
    }

    private void InitTakeItemDict()
    {
        foreach (var (bone, kind, name) in Items)
        {
            var item = GetItemGO(bone, name);
            // A prop missing from the model is skipped, so asking for its kind later simply shows
            // nothing on that bone.
            if (item is null) continue;
            // Any bone other than the two hands falls through to the head dictionary.
            var map = bone == RIGHT_HAND_PATH ? rightItemDict : bone == LEFT_HAND_PATH ? leftItemDict : headItemDict;
            map[kind] = item;
        }
    }

    public override void SetData()
    {
    }

    public override void ClearData()
    {
    }

    public override void Destroy()
    {
    }

    /// <summary>Shows the hand objects of that kind and hides every other (None: empty hands).</summary>
    public void SetItem(TakeItemType takeItemType)
    {
        // Porridge, for example, shows the spoon on the right and the bowl on the left, while
        // CellPhone shows the phone and empties the left hand.
        Show(rightItemDict, takeItemType);
        Show(leftItemDict, takeItemType);
    }

    public void SetHeadItem(TakeItemType headItemType) => Show(headItemDict, headItemType);

    public void SetPhoneShotFX(bool isOpen)
    {
        if (phoneShotFX.IsAlive() && phoneShotFX.ActiveSelf != isOpen) phoneShotFX.SetActive(isOpen);
    }

    public void SetRemoteControlFX()
    {
        if (remoteControlFX is not null && remoteControlFX.IsAlive()) remoteControlFX.Play();
    }

    public SceneObject? GetItemGO(string path, string name) => characterView.Trans.Find(path + "/" + name)?.SceneObject;

    private static void Show(Dictionary<TakeItemType, SceneObject> items, TakeItemType kind)
    {
        foreach (var (itemKind, item) in items)
        {
            var active = itemKind == kind;
            // A prop can be destroyed while its entry remains, so it is checked before use; one
            // already in the wanted state is left untouched.
            if (item.IsAlive() && item.ActiveSelf != active) item.SetActive(active);
        }
    }
}
