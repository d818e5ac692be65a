/*
 * Assembles one scene entirely in code, with no asset files. Catalog wraps Build, and Build
 * creates the camera, ground, ball, pick-up, character, showcase shapes, systems and help panel,
 * passing the objects it gets back to the behaviours that need them. Nearly every visible model
 * goes through Shape, and heights are measured from GroundTop, so moving the spawner's range moves
 * the scene with it. The two spawn templates only hold recipes, which run when an instance is
 * wanted rather than during Build.
 */
using System.Numerics;
using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Hosting;
using CrowdLoop.Platform.Physics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Tweens;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Debug;

/// <summary>
/// The debug scene: every development behaviour in one place. A ground, a ball that rolls
/// under the arrow keys into a pick-up, a posing character, a spawner on Space, the quit key,
/// a free-flight camera (hold Left Alt) and a few coloured shapes.
/// </summary>
public static class DebugScene
{
    /// <summary>
    /// GameScenes uses this as its dictionary key and separately lists "debug" among its known
    /// names, so the two must stay equal or the scene is built but not known.
    /// </summary>
    public const string Name = "debug";
    // Torque is scaled by the frame time twice (once by the controller, once by the body), hence the size.
    public const float BallSpeed = 500f;
    /// <summary>
    /// Becomes the bool "animation_1", which DebugPoseRig shows as the wave. Values outside 0 to 3
    /// match no pose, leaving the rig standing with CurrentPose at -1.
    /// </summary>
    public const int CharacterAnimation = 1;

    public const float TestObjectSize = 0.8f;
    /// <summary>The ground's top: a test object drawn at the spawner's lowest height rests on it.</summary>
    public static readonly float GroundTop = Test.RangeMin.Y - TestObjectSize / 2;

    /// <summary>
    /// Static fields initialise in textual order, so this and PowerUpPosition must stay below
    /// GroundTop, or they would read it as 0. The 0.5 is the ball's radius, which rests it on the
    /// ground; the autoplay bot also centres its wandering on this z.
    /// </summary>
    public static readonly Vector3 BallStart = new(0, GroundTop + 0.5f, 4f);
    public static readonly Vector3 PowerUpPosition = new(-2f, GroundTop + 0.6f, 6f);

    public static SceneCatalog Catalog(SceneOptions options) => SceneCatalog.Single(Name, scene => Build(scene, options));

    public static void Build(Scene scene, SceneOptions options)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        // Positive pitch looks down, in line with CameraMovement, where moving the pointer up
        // lowers the pitch. CameraMovement.Start takes its yaw and pitch from these angles, so the
        // first look drag continues from here without a jump.
        camera.Transform.EulerAngles = new Vector3(35f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.AddComponent<CameraMovement>();
        var framing = camera.AddComponent<SpawnBoxFraming>();
        framing.boxMin = Test.RangeMin;
        framing.boxMax = Test.RangeEnd - Vector3.One;

        Shape(scene, "Ground", null, ShapeKind.Plane, new Color4(0.36f, 0.62f, 0.33f), new Vector3(0, GroundTop, 14), new Vector3(400, 1, 400));

        var ball = BuildBall(scene);
        var powerUp = BuildPowerUp(scene);
        BuildCharacter(scene, new Vector3(2.1f, GroundTop, 6.2f));
        BuildShowcase(scene);

        var systems = scene.CreateObject("Systems");
        systems.AddComponent<Quit>();
        systems.AddComponent<NewBehaviourScript>();
        var spawner = systems.AddComponent<Test>();
        spawner.testObject = TestObjectTemplate;
        systems.AddComponent<DebugSceneReport>().ball = ball;
        if (options.Autoplay)
        {
            // The bot steers by queued input, so the ball still moves through its ordinary
            // controls. It does nothing without a ball, and heads for the pick-up until that
            // object is destroyed.
            var bot = systems.AddComponent<DebugAutoplayBot>();
            bot.ball = ball;
            bot.powerUp = powerUp;
        }

        // Set last because the panel exists only once BuildUi has run.
        framing.topPanel = BuildUi(scene);
    }

    /// <summary>What Space spawns: a violet cube with a marker to count it by.</summary>
    public static readonly SpawnTemplate TestObjectTemplate = new("Test Object", scene =>
    {
        var obj = Shape(scene, "Test Object", null, ShapeKind.Box, new Color4(0.62f, 0.35f, 0.9f), Vector3.Zero, new Vector3(TestObjectSize));
        obj.AddComponent<TestObjectMarker>();
        return obj;
    });

    /// <summary>What a taken pick-up leaves: a golden flash that swells and is gone.</summary>
    public static readonly SpawnTemplate PickupEffectTemplate = new("Pickup Effect", scene =>
    {
        var root = scene.CreateObject("Pickup Effect");
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 60 degrees close the ring; spark 1, for example, sits at x 0.3, z 0.52.
            float a = i * MathF.PI / 3;
            Shape(scene, "Spark", root, ShapeKind.Sphere, new Color4(1f, 0.85f, 0.2f), new Vector3(MathF.Cos(a) * 0.6f, 0.3f, MathF.Sin(a) * 0.6f), new Vector3(0.25f));
        }
        // The sparks are children, so scaling the root moves them outward as well as enlarging
        // them: the ring's radius grows from 0.3 to 1.2. Destroying the root at the end removes
        // them with it.
        root.Transform.LocalScale = new Vector3(0.5f);
        root.Transform.TweenScale(2f, 0.6f).OnComplete(() => scene.Destroy(root));
        return root;
    });

    private static SceneObject BuildBall(Scene scene)
    {
        var ball = Shape(scene, "Ball", null, ShapeKind.Sphere, new Color4(0.95f, 0.45f, 0.1f), BallStart, Vector3.One);
        ball.Tag = PowerUp.PlayerTag;
        // A white band makes the spin visible.
        Shape(scene, "Band", ball, ShapeKind.Sphere, new Color4(0.97f, 0.97f, 0.97f), Vector3.Zero, new Vector3(1.03f, 0.22f, 1.03f));
        var body = ball.AddComponent<RigidBody>();
        // Half the unit sphere's width, so the spin matches the ground covered: 2 units a second
        // needs 4 radians a second. The autoplay bot refuses to steer when this is zero or less.
        body.RollRadius = 0.5f;
        body.AngularDrag = 1.5f;
        ball.AddComponent<PlayerController>().Speed = BallSpeed;
        var volume = ball.AddComponent<TriggerVolume>();
        volume.Shape = VolumeShape.Sphere;
        volume.Radius = 0.5f;
        return ball;
    }

    private static SceneObject BuildPowerUp(Scene scene)
    {
        var pickup = Shape(scene, "PowerUp", null, ShapeKind.Cylinder, new Color4(1f, 0.8f, 0.1f), PowerUpPosition, new Vector3(0.8f, 0.15f, 0.8f));
        // Tips the flat cylinder onto its rim, so its round face looks along z. The disc is 0.8
        // high around a centre 0.6 above the ground, leaving a gap of 0.2 beneath it.
        pickup.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        pickup.AddComponent<PowerUp>().pickupEffect = PickupEffectTemplate;
        var volume = pickup.AddComponent<TriggerVolume>();
        volume.Shape = VolumeShape.Box;
        volume.Size = new Vector3(1, 1, 1);
        return pickup;
    }

    private static void BuildCharacter(Scene scene, Vector3 at)
    {
        var root = scene.CreateObject("Character");
        root.Transform.LocalPosition = at;
        // Half a turn makes the character face -z, back toward the camera's side. Its local +x,
        // where the left limbs hang, therefore points to world -x.
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var skin = new Color4(0.96f, 0.78f, 0.62f);
        var shirt = new Color4(0.2f, 0.45f, 0.95f);
        var trousers = new Color4(0.18f, 0.2f, 0.35f);
        Shape(scene, "Body", root, ShapeKind.Capsule, shirt, new Vector3(0, 1.35f, 0), new Vector3(0.55f, 0.9f, 0.4f));
        Shape(scene, "Head", root, ShapeKind.Sphere, skin, new Vector3(0, 2.05f, 0), new Vector3(0.45f));
        var rig = root.AddComponent<DebugPoseRig>();
        rig.leftArm = Limb(scene, root, "Left Arm", new Vector3(0.36f, 1.7f, 0), shirt, 0.16f, 0.7f);
        rig.rightArm = Limb(scene, root, "Right Arm", new Vector3(-0.36f, 1.7f, 0), shirt, 0.16f, 0.7f);
        // The hip height equals the leg length, so the feet end at local y 0, on the ground;
        // change both together.
        rig.leftLeg = Limb(scene, root, "Left Leg", new Vector3(0.14f, 0.95f, 0), trousers, 0.2f, 0.95f);
        rig.rightLeg = Limb(scene, root, "Right Leg", new Vector3(-0.14f, 0.95f, 0), trousers, 0.2f, 0.95f);
        // Must sit on the same object as the rig and Character_control, since both find it with
        // GetComponent. Without it the control only logs a warning and the rig never moves a limb.
        root.AddComponent<Animator>();
        root.AddComponent<Character_control>().animation_num = CharacterAnimation;
    }

    /// <summary>A pivot at the joint with the limb hanging below it, so turning the pivot swings the limb.</summary>
    private static Transform Limb(Scene scene, SceneObject parent, string name, Vector3 joint, Color4 color, float thickness, float length)
    {
        var pivot = scene.CreateObject(name, parent);
        pivot.Transform.LocalPosition = joint;
        Shape(scene, name + " Shape", pivot, ShapeKind.Box, color, new Vector3(0, -length / 2, 0), new Vector3(thickness, length, thickness));
        // Returns the pivot, not the box, because DebugPoseRig overwrites the rotation of whatever
        // it is given; turning the box would spin it about its middle.
        return pivot.Transform;
    }

    private static void BuildShowcase(Scene scene)
    {
        // Three times life size: the camera stands back to frame the spawner's whole box.
        const float k = 3f;
        // Each showcase centre is raised by half the shape's height so that it stands on the
        // ground: this box is 4.5 high and centred 2.25 up. Depth is not multiplied by k.
        Shape(scene, "Red Box", null, ShapeKind.Box, new Color4(0.9f, 0.15f, 0.15f), new Vector3(-3.2f * k, GroundTop + 0.75f * k, 14f), new Vector3(1.5f * k));
        Shape(scene, "Teal Cylinder", null, ShapeKind.Cylinder, new Color4(0.1f, 0.75f, 0.7f), new Vector3(-1f * k, GroundTop + 1f * k, 17f), new Vector3(1.2f * k, 2f * k, 1.2f * k));
        Shape(scene, "Pink Capsule", null, ShapeKind.Capsule, new Color4(0.95f, 0.4f, 0.75f), new Vector3(1.2f * k, GroundTop + 1.1f * k, 16f), new Vector3(0.9f * k, 2.2f * k, 0.9f * k));
        Shape(scene, "Blue Sphere", null, ShapeKind.Sphere, new Color4(0.2f, 0.3f, 0.95f), new Vector3(3.6f * k, GroundTop + 1f * k, 18f), new Vector3(2f * k));
    }

    private static LayoutRect BuildUi(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<LayoutRect>();
        canvasObject.AddComponent<UiEventDispatcher>();

        var panel = scene.CreateObject("Help Panel", canvasObject);
        var panelRect = panel.AddComponent<LayoutRect>();
        panelRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1000, 190), new Vector2(0.5f, 1f));
        var image = panel.AddComponent<Image>();
        image.Color = new Color4(0.08f, 0.1f, 0.16f, 0.72f);
        image.CornerRadius = 28;

        var label = scene.CreateObject("Help Label", panel);
        label.AddComponent<LayoutRect>().Stretch(30, 15, 30, 15);
        var text = label.AddComponent<TextLabel>();
        // Written by hand, not read from the key bindings, so it must be edited when a behaviour's
        // keys change.
        text.Text = "Debug scene\nArrows roll the ball  -  Space spawns  -  Esc quits\nHold Left Alt with the mouse to fly the camera";
        text.FontSize = 40;
        text.Color = Color4.White;
        return panelRect;
    }

    /// <summary>
    /// Position and scale are local, so a child's values multiply with its parent's scale; a null
    /// parent leaves the object at the top level. Rotation is untouched, and callers set it
    /// afterwards.
    /// </summary>
    private static SceneObject Shape(Scene scene, string name, SceneObject? parent, ShapeKind kind, Color4 color, Vector3 position, Vector3 scale)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Shape = kind;
        renderer.Color = color;
        return obj;
    }
}
