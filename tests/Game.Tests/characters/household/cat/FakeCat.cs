/*
 * Builds a CatView for tests from a handful of bare scene objects instead of a loaded asset.
 * Controller writes an animator controller as JSON text, with clip lengths and the trick's outcome
 * chosen by the caller. Over parses such text onto an Animator, wraps the object tree in a view
 * and sets the view's data, so the returned view is ready to use.
 */
using Engine.Animation;
using Engine.Scene;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Cat;

/// <summary>A cat view over a bare object whose animator runs a small controller given as JSON text.</summary>
public static class FakeCat
{
    /// <summary>
    /// Text that Parse rejects fails here, before any view exists. The view is handed only the
    /// root, so the Model and cat_anim levels below it are its route to the animator.
    /// </summary>
    public static CatView Over(string controllerJson)
    {
        var root = new SceneObject("FakeCat");
        var model = new SceneObject("Model");
        model.Transform.SetParent(root.Transform);
        var anim = new SceneObject("cat_anim");
        anim.Transform.SetParent(model.Transform);
        // The controller is assigned before the view is created, so neither the constructor nor
        // SetData meets an animator without one.
        anim.AddComponent<Animator>().Controller = AnimatorController.Parse(controllerJson, "test controller");
        var view = new CatView(root);
        // SetData runs after the whole tree is linked; an object parented later would be missing
        // from whatever it looks up.
        view.SetData();
        return view;
    }

    /// <summary>A controller: lie bools with their getting-up clips of the given lengths, and a trick that keeps the cat in the given state.</summary>
    public static string Controller(float lie1End, float lie2End, string trickState = "Trick", bool trickLoops = false, float trickLength = 2f,
        string afterTrick = "StandIdle") => $$"""
        {"name":"Fake","parameters":[{"name":"lie_1","type":"bool"},{"name":"lie_2","type":"bool"},{"name":"move","type":"bool"},
          {"name":"PerformanceAction","type":"trigger"},{"name":"ForceIdle","type":"trigger"},{"name":"RandomID","type":"int"}],
         "clips":[{"name":"idle","length":1,"loop":true,"curves":[]},{"name":"catRoot|lie_1_end","length":{{lie1End}},"curves":[]},
          {"name":"catRoot|lie_2_end","length":{{lie2End}},"curves":[]},{"name":"trick","length":{{trickLength}},"loop":{{(trickLoops ? "true" : "false")}},"curves":[]},
          {"name":"stuck","length":1,"loop":true,"curves":[]}],
         "defaultState":"StandIdle",
         "states":[{"name":"StandIdle","clip":"idle","transitions":[{"to":"StandIdle","duration":0,"conditions":[{"parameter":"ForceIdle","mode":"trigger"}]}]},
          {"name":"Trick","clip":"trick","transitions":{{(trickLoops ? "[]" : "[{\"to\":\"" + afterTrick + "\",\"duration\":0,\"exitTime\":1}]")}}},
          {"name":"Stuck","clip":"stuck","transitions":[]},{"name":"Lie_1_End","clip":"catRoot|lie_1_end","transitions":[]},
          {"name":"Lie_2_End","clip":"catRoot|lie_2_end","transitions":[]}],
         "anyState":[{"to":"{{trickState}}","duration":0,"conditions":[{"parameter":"PerformanceAction","mode":"trigger"}]}]}
        """;
}
