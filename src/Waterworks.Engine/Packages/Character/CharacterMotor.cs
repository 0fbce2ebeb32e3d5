using System.Numerics;
using Waterworks.Engine.Input;
using Waterworks.Engine.Mathematics;
using Waterworks.Engine.Physics;
using Waterworks.Engine.Physics.Internal;
using Waterworks.Engine.Scenes;

namespace Waterworks.Engine.Packages.Character;

/// <summary>
/// The first-person character controller. Every frame it reads a move input (WASD or the arrow keys, plus an
/// <see cref="OnScreenStick"/> if one is set), walks the object relative to a reference yaw, sprints while Shift is
/// held, jumps on Space, falls under gravity, walks on any solid collider (height fields included) and up slopes no
/// steeper than <see cref="SlopeLimit"/>, climbs steps up to <see cref="StepOffset"/> high, and slides along what it
/// cannot pass. It moves by overlap and push-out of its capsule, in sub-steps no longer than a fraction of the capsule's
/// radius, so no frame is long enough to carry it through a wall. Triggers never block it.
/// <para>
/// It takes its shape from the <see cref="CapsuleCollider"/> on its object and needs a kinematic <see cref="RigidBody"/>
/// there so that triggers see it; it adds both when they are missing.
/// </para>
/// </summary>
public sealed class CharacterMotor : Component
{
    private const float MaxSubStepTime = 1f / 60f;
    private const float GroundProbe = 0.02f;
    private const int MaxResolveRounds = 4;

    private readonly Penetration[] contacts = new Penetration[16];
    private CapsuleCollider? capsule;
    private float verticalSpeed;
    private bool jumpAsked;

    // The height of the last walkable ground stood on: steps are measured from it, so riding a ledge's edge part way up
    // is no footing for climbing higher.
    private float footing = float.NegativeInfinity;

    /// <summary>Walking speed, in units per second.</summary>
    public float WalkSpeed = 4f;

    /// <summary>Speed while sprinting.</summary>
    public float SprintSpeed = 7f;

    /// <summary>How high a jump lifts the feet.</summary>
    public float JumpHeight = 1.2f;

    /// <summary>Downward acceleration while in the air, in units per second squared.</summary>
    public float Gravity = 9.81f;

    /// <summary>The highest ledge the character walks up without jumping.</summary>
    public float StepOffset = 0.3f;

    /// <summary>The steepest ground, in degrees, that the character can stand and walk on.</summary>
    public float SlopeLimit = 45f;

    /// <summary>How fast the character turns towards where it walks, in degrees per second.</summary>
    public float TurnSpeed = 720f;

    /// <summary>
    /// Whose yaw "forward" follows: the camera's, typically. Unset, the character's own yaw is used and it does not turn
    /// towards its motion (that would chase its own tail when walking sideways).
    /// </summary>
    public Transform? YawReference;

    /// <summary>With no <see cref="YawReference"/>, walk relative to whichever camera is drawing (a level's own rig).</summary>
    public bool FollowActiveCamera;

    /// <summary>An on-screen stick whose deflection adds to the keys.</summary>
    public OnScreenStick? Stick;

    /// <summary>The layers of the colliders that block the character.</summary>
    public LayerMask CollisionMask = LayerMask.Everything;

    /// <summary>Whether the keyboard moves the character.</summary>
    public bool UseKeyboard = true;

    /// <summary>Holds a sprint from outside the keyboard (an on-screen sprint button).</summary>
    public bool SprintHeld;

    /// <summary>0 with no move input, otherwise the walk speed, or the sprint speed while sprinting.</summary>
    public float CurrentTargetSpeed { get; private set; }

    /// <summary>This frame's move input: x right, y forward, length at most 1.</summary>
    public Vector2 MoveInput { get; private set; }

    public bool IsSprinting { get; private set; }

    /// <summary>True while the character stands on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The normal of the ground under the character, up when it is in the air.</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>How the character actually moved over the last frame, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    public CapsuleCollider Capsule => capsule ??= Owner.GetComponent<CapsuleCollider>() ?? AddCapsule();

    /// <summary>Asks for a jump at the next frame (an on-screen jump button); it happens only from the ground.</summary>
    public void Jump() => jumpAsked = true;

    /// <summary>Puts the character somewhere at once, at rest.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        verticalSpeed = 0f;
        IsGrounded = false;
        footing = float.NegativeInfinity;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnCreated()
    {
        _ = Capsule;
        var body = Owner.GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
        body.IsKinematic = true;
    }

    protected internal override void OnFrame()
    {
        var input = ReadMoveInput();
        MoveInput = input;
        IsSprinting = input != Vector2.Zero && (SprintHeld || (UseKeyboard && (Runtime.Input.IsHeld(Key.LeftShift) || Runtime.Input.IsHeld(Key.RightShift))));
        CurrentTargetSpeed = input == Vector2.Zero ? 0f : IsSprinting ? SprintSpeed : WalkSpeed;
        if (UseKeyboard && Runtime.Input.WasPressed(Key.Space)) jumpAsked = true;

        float dt = Runtime.Time.Delta;
        if (dt <= 0f) return;

        var start = Transform.Position;
        var reference = YawReference ?? (FollowActiveCamera ? Rendering.CameraView.Active(Runtime)?.Transform : null);
        float yaw = (reference ?? Transform).EulerAngles.Y * Euler.DegToRad;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var direction = Vector3.Transform(new Vector3(input.X, 0f, input.Y), heading);
        var walk = direction * CurrentTargetSpeed;
        if (reference is not null && direction.LengthSquared() > 1e-8f) TurnTowards(direction, dt);

        if (jumpAsked && IsGrounded)
        {
            verticalSpeed = MathF.Sqrt(2f * MathF.Max(Gravity, 0f) * MathF.Max(JumpHeight, 0f));
            IsGrounded = false;
        }
        jumpAsked = false;

        Move(walk, dt);
        Velocity = (Transform.Position - start) / dt;
    }

    private Vector2 ReadMoveInput()
    {
        var input = Vector2.Zero;
        if (UseKeyboard)
        {
            var keys = Runtime.Input;
            if (keys.IsHeld(Key.W) || keys.IsHeld(Key.Up)) input.Y += 1f;
            if (keys.IsHeld(Key.S) || keys.IsHeld(Key.Down)) input.Y -= 1f;
            if (keys.IsHeld(Key.D) || keys.IsHeld(Key.Right)) input.X += 1f;
            if (keys.IsHeld(Key.A) || keys.IsHeld(Key.Left)) input.X -= 1f;
        }
        if (Stick is { IsHeld: true } stick) input += stick.Value;
        float length = input.Length();
        return length > 1f ? input / length : input;
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        float current = Transform.EulerAngles.Y;
        float target = MathF.Atan2(direction.X, direction.Z) * Euler.RadToDeg;
        float delta = MathUtil.DeltaAngle(current, target);
        float step = Math.Clamp(delta, -TurnSpeed * dt, TurnSpeed * dt);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (current + step) * Euler.DegToRad);
    }

    /// <summary>Spends a frame's motion in sub-steps short in time (for gravity) and in distance (so walls cannot be skipped).</summary>
    private void Move(Vector3 walk, float dt)
    {
        Measure(out float radius, out _, out _);
        float maxStep = MathF.Max(radius * 0.5f, 0.01f);
        float reach = (walk.Length() + MathF.Abs(verticalSpeed) + Gravity * dt) * dt;
        int steps = (int)MathF.Ceiling(MathF.Max(dt / MaxSubStepTime, reach / maxStep));
        steps = Math.Clamp(steps, 1, 200);
        float h = dt / steps;
        var position = Transform.Position;
        for (int i = 0; i < steps; i++)
        {
            float rise;
            if (IsGrounded && verticalSpeed <= 0f)
            {
                verticalSpeed = 0f;
                rise = -GroundProbe;
            }
            else
            {
                verticalSpeed -= Gravity * h;
                rise = verticalSpeed * h;
            }
            position = SubStep(position, walk * h, rise);
        }
        Transform.Position = position;
    }

    private Vector3 SubStep(Vector3 start, Vector3 along, float rise)
    {
        bool wasGrounded = IsGrounded;
        var result = Resolve(start + along + new Vector3(0f, rise, 0f));

        // Walking down a slope or off a low ledge: keep the feet on the ground.
        if (wasGrounded && rise <= 0f && !result.Ground && StepOffset > 0f)
        {
            var snapped = Resolve(result.Position - new Vector3(0f, StepOffset, 0f));
            if (snapped.Ground) result = snapped;
        }

        // Blocked while walking on the ground: try to climb a step.
        float wanted = Horizontal(along).Length();
        if (wasGrounded && StepOffset > 0f && wanted > 1e-5f && Progress(result.Position - start, along) < wanted * 0.9f &&
            TryStep(start, along, Progress(result.Position - start, along), out var stepped))
        {
            result = stepped;
        }

        IsGrounded = result.Ground;
        GroundNormal = result.Ground ? result.GroundNormal : Vector3.UnitY;
        if (result.Ground && !result.OnLedge) footing = result.Position.Y;
        if (result.Ground && verticalSpeed < 0f) verticalSpeed = 0f;
        if (result.Ceiling && verticalSpeed > 0f) verticalSpeed = 0f;
        return result.Position;
    }

    /// <summary>
    /// Climbs a ledge: lifts the capsule by the step offset, moves it on, then lowers it until it touches what is under
    /// it. Lowering by halves rather than pushing out matters on the ledge's edge, where the shortest way out of an
    /// overlap is back off the step.
    /// </summary>
    private bool TryStep(Vector3 start, Vector3 along, float plainProgress, out Placement stepped)
    {
        stepped = default;
        var lifted = Resolve(start + new Vector3(0f, StepOffset, 0f));
        float lift = lifted.Position.Y - start.Y;
        if (lift < 0.01f) return false;
        var over = Resolve(lifted.Position + along);
        if (Progress(over.Position - start, along) <= plainProgress + 1e-4f) return false;
        float low = 0f, high = lift + GroundProbe;
        bool touches = Overlaps(over.Position - new Vector3(0f, high, 0f));
        if (touches)
        {
            for (int i = 0; i < 8; i++)
            {
                float mid = (low + high) * 0.5f;
                if (Overlaps(over.Position - new Vector3(0f, mid, 0f))) high = mid;
                else low = mid;
            }
        }
        else
        {
            low = high;
        }
        var landed = over.Position - new Vector3(0f, low, 0f);
        if (landed.Y - MathF.Min(footing, start.Y) > StepOffset + 1e-3f) return false;
        stepped = new Placement { Position = landed, Ground = touches, OnLedge = touches, GroundNormal = Vector3.UnitY };
        return true;
    }

    private bool Overlaps(Vector3 position)
    {
        Measure(out float radius, out float halfSegment, out var centreOffset);
        return Runtime.Physics.CapsulePenetrations(position + centreOffset, radius, halfSegment, CollisionMask, Owner, contacts) > 0;
    }

    /// <summary>
    /// Pushes the capsule out of what it overlaps. Walkable ground pushes straight up (so the character does not slide
    /// down slopes it stands on), walls and steep slopes push sideways only (so they cannot be climbed), ceilings push
    /// along their normal.
    /// </summary>
    private Placement Resolve(Vector3 position)
    {
        Measure(out float radius, out float halfSegment, out var centreOffset);
        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89.9f) * Euler.DegToRad);
        var placement = new Placement { Position = position, GroundNormal = Vector3.UnitY };
        for (int round = 0; round < MaxResolveRounds; round++)
        {
            int count = Runtime.Physics.CapsulePenetrations(placement.Position + centreOffset, radius, halfSegment, CollisionMask, Owner, contacts);
            if (count == 0) break;
            SortDeepestFirst(count);
            var moved = Vector3.Zero;
            for (int i = 0; i < count; i++)
            {
                var n = contacts[i].Normal;
                float depth = contacts[i].Depth - Vector3.Dot(moved, n);
                if (depth <= 1e-5f) continue;
                if (n.Y >= cosLimit)
                {
                    moved.Y += depth / n.Y;
                    if (!placement.Ground || n.Y > placement.GroundNormal.Y) placement.GroundNormal = n;
                    placement.Ground = true;
                }
                else if (n.Y > -0.3f)
                {
                    var side = Horizontal(n);
                    float length = side.Length();
                    moved += length > 1e-4f ? side / length * MathF.Min(depth / length, depth * 4f) : n * depth;
                }
                else
                {
                    moved += n * depth;
                    placement.Ceiling = true;
                }
            }
            placement.Position += moved;
            if (moved.LengthSquared() < 1e-10f) break;
        }
        return placement;
    }

    private void SortDeepestFirst(int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = contacts[i];
            int j = i - 1;
            while (j >= 0 && contacts[j].Depth < item.Depth)
            {
                contacts[j + 1] = contacts[j];
                j--;
            }
            contacts[j + 1] = item;
        }
    }

    /// <summary>The capsule in world units: radius, half its straight part, and its centre's offset from the object's position.</summary>
    private void Measure(out float radius, out float halfSegment, out Vector3 centreOffset)
    {
        var shape = Capsule;
        var scale = Vector3.Abs(Transform.LossyScale);
        shape.Measure(scale, out radius, out halfSegment);
        centreOffset = Vector3.Transform(shape.Centre * scale, Transform.Rotation);
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Progress(Vector3 moved, Vector3 along)
    {
        var flat = Horizontal(along);
        float length = flat.Length();
        return length > 1e-6f ? Vector3.Dot(Horizontal(moved), flat / length) : 0f;
    }

    private CapsuleCollider AddCapsule()
    {
        var added = Owner.AddComponent<CapsuleCollider>();
        added.Radius = 0.4f;
        added.Height = 1.8f;
        added.Centre = new Vector3(0f, 0.9f, 0f);
        return added;
    }

    private struct Placement
    {
        public Vector3 Position;
        public bool Ground;

        /// <summary>Held up by a step's edge or top after a climb rather than standing on walkable ground.</summary>
        public bool OnLedge;
        public bool Ceiling;
        public Vector3 GroundNormal;
    }
}
