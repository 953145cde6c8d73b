using Engine.Scene;

namespace Purrwick.Economy;

public sealed partial class NewFloorWindow
{
    /// <summary>The display model's step objects: the children of its "Model" node.</summary>
    public sealed class FurShowView : ViewBase
    {
        public readonly List<SceneObject> stepModelList = new();

        public FurShowView(SceneObject itemGO) : base(itemGO)
        {
            var steps = itemGO.Transform.ChildCount > 0 ? itemGO.Transform.GetChild(0).Find("Model") : null;
            steps ??= itemGO.Transform.Find("Model");
            if (steps is null) return;
            for (var i = 0; i < steps.ChildCount; i++) stepModelList.Add(steps.GetChild(i).SceneObject);
        }

        /// <summary>Shows only the step at <paramref name="index"/>, clamped to the steps the model has.</summary>
        public void ShowStep(int index)
        {
            if (stepModelList.Count == 0) return;
            var shown = Math.Clamp(index, 0, stepModelList.Count - 1);
            for (var i = 0; i < stepModelList.Count; i++) stepModelList[i].SetActive(i == shown);
        }

        public override void ClearData()
        {
            if (ItemGO.IsAlive()) ItemGO.SetActive(false);
        }
    }
}
