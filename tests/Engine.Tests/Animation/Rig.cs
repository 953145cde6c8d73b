/*
 * Builds a small scene tree under an inactive root, adds an event recorder and an animator, and
 * activates the root only after the animator has its controller. The controller is parsed from the
 * JSON below, whose curve paths and hook name have to match the objects and the hook set up in the
 * constructor. Animation events collect in the rig's own recorder, while state exits go to a
 * static list that each new rig empties, so that list speaks for one rig at a time.
 */
using Engine.Animation;
using Engine.Scene;

namespace Engine.Tests.Animation;

/// <summary>A small rig: "rig" with "body/hand/prop" and "light", an animator on the root, and an event and hook recorder.</summary>
internal sealed class Rig
{
    /// <summary>
    /// The clips write values that tell them apart: idle keeps body at x 0 with the light active,
    /// walk holds body at x 2 with the light inactive, and jump touches only scale. Jump and Attack
    /// carry the exit hook; the other states leave no trace in Exits. Renaming a path here means
    /// renaming the object in the constructor too.
    /// </summary>
    public const string Controller = """
    {
      "name": "Test",
      "parameters": [
        { "name": "walk", "type": "bool" },
        { "name": "attack", "type": "bool" },
        { "name": "jump", "type": "trigger" },
        { "name": "mood", "type": "int", "default": 1 },
        { "name": "pace", "type": "float", "default": 1 }
      ],
      "clips": [
        { "name": "idle", "length": 1, "loop": true,
          "curves": [ { "path": "body", "property": "position", "keys": [[0, 0, 0, 0], [1, 0, 1, 0]] },
                      { "path": "light", "property": "active", "keys": [[0, true]] } ],
          "events": [ { "time": 0, "name": "IdleStart" }, { "time": 0.5, "name": "IdleHalf" } ] },
        { "name": "walk", "length": 0.5, "loop": true,
          "curves": [ { "path": "body", "property": "position", "keys": [[0, 2, 0, 0], [0.5, 2, 0, 0]] },
                      { "path": "body/hand", "property": "rotation", "keys": [[0, 0, 0, 0], [0.5, 0, 0, 90]] },
                      { "path": "light", "property": "active", "keys": [[0, false]] } ],
          "events": [ { "time": 0.25, "name": "Step" } ] },
        { "name": "jump", "length": 0.4, "loop": false,
          "curves": [ { "path": "body", "property": "scale", "keys": [[0, 1, 1, 1], [0.4, 2, 2, 2]] } ],
          "events": [ { "time": 0.4, "name": "Land" } ] }
      ],
      "defaultState": "Idle",
      "states": [
        { "name": "Idle", "clip": "idle",
          "transitions": [
            { "to": "Walk", "conditions": [ { "parameter": "walk", "mode": "true" } ], "duration": 0.5 },
            { "to": "Attack", "conditions": [ { "parameter": "attack", "mode": "true" } ], "exitTime": 0.5 },
            { "to": "Sulk", "conditions": [ { "parameter": "mood", "mode": "less", "value": 0 } ] }
          ] },
        { "name": "Walk", "clip": "walk", "speedParameter": "pace",
          "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "walk", "mode": "false" } ] } ] },
        { "name": "Jump", "clip": "jump", "exitHooks": ["recorder"],
          "transitions": [ { "to": "Idle", "exitTime": 1 } ] },
        { "name": "Attack", "clip": "walk", "exitHooks": ["recorder"],
          "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "attack", "mode": "false" } ] } ] },
        { "name": "Sulk", "clip": "idle", "speed": 2,
          "transitions": [ { "to": "Idle", "conditions": [ { "parameter": "mood", "mode": "equals", "value": 5 } ] } ] }
      ],
      "anyState": [ { "to": "Jump", "conditions": [ { "parameter": "jump" } ] } ]
    }
    """;

    /// <summary>
    /// Static because the hook is registered by type, so its instance has no reference to the rig
    /// that registered it.
    /// </summary>
    public static readonly List<string> Exits = new();

    public Rig()
    {
        // The name must equal the exitHooks entries in Controller. Each rig registers it again, so
        // repeated registration has to be accepted.
        StateExitHooks.Register<ExitRecorder>("recorder");
        // Drops the exits an earlier rig left behind.
        Exits.Clear();
        Root = new SceneObject("rig", active: false);
        Body = new SceneObject("body").Transform;
        Body.SetParent(Root.Transform, false);
        Hand = new SceneObject("hand").Transform;
        // Hand hangs under Body, which gives it the curve path "body/hand".
        Hand.SetParent(Body, false);
        Light = new SceneObject("light");
        Light.Transform.SetParent(Root.Transform, false);
        Events = Root.AddComponent<EventRecorder>();
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = AnimatorController.Parse(Controller, "test")!;
        // Comes last so that nothing under the root is active in the scene before the animator has
        // its controller.
        Root.SetActive(true);
    }

    public SceneObject Root { get; }

    public Transform Body { get; }

    public Transform Hand { get; }

    public SceneObject Light { get; }

    public Animator Animator { get; }

    public EventRecorder Events { get; }

    public sealed class EventRecorder : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// Kept in order of arrival with repeats, so a looping clip adds the same name once per
        /// firing.
        /// </summary>
        public readonly List<string> Names = new();

        public void OnAnimationEvent(string name) => Names.Add(name);

        public int Count(string name) => Names.Count(n => n == name);
    }

    private sealed class ExitRecorder : IStateExitHook
    {
        /// <summary>
        /// Leaving Jump on an object named "rig" adds "rig:Jump".
        /// </summary>
        public void OnStateExit(SceneObject animatorObject, string stateName) => Exits.Add($"{animatorObject.Name}:{stateName}");
    }
}
