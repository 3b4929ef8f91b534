/*
 * Couples a transform to a body of the physics library and carries pose changes both ways.
 * Settings live in fields that outlast the body: CreateBody builds a body from them, and
 * DestroyBody saves its velocities back. Around a step, SyncFromTransform takes in outside moves,
 * BeforeStep turns requested moves into temporary velocities, and AfterStep ends those and writes
 * the pose out. Two cached poses, one for the transform and one for the body, show which side has
 * changed. Members must cope with a null body, since settings can be changed before one exists.
 */
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Engine.Physics2D;

/// <summary>
/// Puts its object (and the colliders on it and its children) under the 2D simulation. After each
/// physics step a dynamic or kinematic body writes its position and rotation back to the transform;
/// a transform moved from outside teleports the body at the next step or query.
/// </summary>
public sealed class Rigidbody2D : LifecycleBehaviour
{
    /// <summary>A move longer than this in one step would be clipped by the solver, so it teleports instead.</summary>
    private const float MaxStepTranslation = 1.9f;
    /// <summary>
    /// In radians, about 86 degrees. From angle 0, a MoveRotation to 90 degrees (1.571) is over the
    /// limit and teleports.
    /// </summary>
    private const float MaxStepRotation = 1.5f;

    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private CollisionDetectionMode2D _collisionDetectionMode = CollisionDetectionMode2D.Discrete;
    /// <summary>
    /// Velocity to start a new body with; while a body exists, the getter reads the body instead.
    /// Angular velocity works the same way, stored in degrees per second.
    /// </summary>
    private Vector2 _velocity;
    private float _angularVelocity;

    [NonSerialized] internal PhysicsWorld2D? _world;
    [NonSerialized] internal ABody? _body;
    /// <summary>
    /// Set when mass, type or another setting changes; ApplyMassIfDirty consumes it before forces
    /// are applied or a step runs.
    /// </summary>
    [NonSerialized] internal bool _massDirty = true;
    /// <summary>
    /// The pose last seen on the transform and the pose last known of the body. Both are compared
    /// exactly, so each must be refreshed whenever its side is written, or a stale value reads as a
    /// move.
    /// </summary>
    [NonSerialized] private Vector2 _tfPos, _bodyPos;
    [NonSerialized] private float _tfAngle, _bodyAngle;
    /// <summary>
    /// The pending flags wait for BeforeStep; the restore flags tell AfterStep to put back a
    /// velocity that BeforeStep replaced.
    /// </summary>
    [NonSerialized] private bool _movePending, _rotatePending, _restoreVelocity, _restoreAngular;
    [NonSerialized] private Vector2 _moveTarget, _savedVelocity;
    [NonSerialized] private float _rotateTarget, _savedAngular;

    public RigidbodyType2D bodyType
    {
        get { ThrowIfDestroyed(); return _bodyType; }
        set
        {
            ThrowIfDestroyed();
            if (value is not (RigidbodyType2D.Dynamic or RigidbodyType2D.Kinematic or RigidbodyType2D.Static))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a body type.");
            if (_bodyType == value) return;
            _bodyType = value;
            ApplySettings();
        }
    }

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        // Setting false selects Dynamic whatever the type was, so a Static body becomes Dynamic
        // too.
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>A body that is not simulated has no contacts and is not seen by queries.</summary>
    public bool simulated
    {
        get { ThrowIfDestroyed(); return _simulated; }
        set { ThrowIfDestroyed(); if (_simulated != value) { _simulated = value; ApplySettings(); } }
    }

    public float gravityScale
    {
        get { ThrowIfDestroyed(); return _gravityScale; }
        set { ThrowIfDestroyed(); _gravityScale = Finite(value, nameof(gravityScale)); ApplySettings(); }
    }

    /// <summary>The body's mass, whatever the size of its colliders.</summary>
    public float mass
    {
        get { ThrowIfDestroyed(); return _mass; }
        set
        {
            ThrowIfDestroyed();
            // Written as a negated comparison so that NaN, which fails every comparison, is
            // rejected along with zero and negatives.
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be a positive number.");
            _mass = value;
            // Deferred: the body takes the new mass at the next force, torque or step.
            _massDirty = true;
        }
    }

    /// <summary>Linear damping.</summary>
    public float drag
    {
        get { ThrowIfDestroyed(); return _drag; }
        // Negative damping is clamped to 0, while NaN and infinity throw.
        set { ThrowIfDestroyed(); _drag = MathF.Max(0f, Finite(value, nameof(drag))); ApplySettings(); }
    }

    public float angularDrag
    {
        get { ThrowIfDestroyed(); return _angularDrag; }
        set { ThrowIfDestroyed(); _angularDrag = MathF.Max(0f, Finite(value, nameof(angularDrag))); ApplySettings(); }
    }

    public bool freezeRotation
    {
        get { ThrowIfDestroyed(); return _freezeRotation; }
        set { ThrowIfDestroyed(); _freezeRotation = value; ApplySettings(); }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get { ThrowIfDestroyed(); return _collisionDetectionMode; }
        set { ThrowIfDestroyed(); _collisionDetectionMode = value; ApplySettings(); }
    }

    /// <summary>The body's world position; setting teleports the body and its transform.</summary>
    public Vector2 position
    {
        get
        {
            ThrowIfDestroyed();
            if (_body is not null) return AetherMath.ToEngine(_body.Position);
            var p = transform.position;
            return new Vector2(p.x, p.y);
        }
        set
        {
            ThrowIfDestroyed();
            var t = transform;
            // Keeps z, which the 2D simulation does not own.
            t.position = new Vector3(value.x, value.y, t.position.z);
            // Synced at once because the getter reads the body, which would otherwise still report
            // the old position.
            if (_body is not null) SyncFromTransform();
        }
    }

    /// <summary>The body's rotation about z in degrees; setting turns the body and its transform.</summary>
    public float rotation
    {
        get
        {
            ThrowIfDestroyed();
            return (_body is not null ? _body.Rotation : AetherMath.AngleZ(transform.rotation)) * FloatMath.Rad2Deg;
        }
        set
        {
            ThrowIfDestroyed();
            var t = transform;
            float current = AetherMath.AngleZ(t.rotation) * FloatMath.Rad2Deg;
            // Turns by the difference about world z, which leaves any tilt about the other axes in
            // place. From 30 to 90 degrees it applies a 60 degree turn on top of the current
            // rotation.
            t.rotation = Quaternion.AngleAxis(value - current, Vector3.forward) * t.rotation;
            if (_body is not null) SyncFromTransform();
        }
    }

    public Vector2 velocity
    {
        get { ThrowIfDestroyed(); return _body is not null ? AetherMath.ToEngine(_body.LinearVelocity) : _velocity; }
        set
        {
            ThrowIfDestroyed();
            // Stored even without a body, so a velocity set early is applied by CreateBody.
            _velocity = value;
            if (_body is not null && _bodyType != RigidbodyType2D.Static) _body.LinearVelocity = AetherMath.ToAether(value);
        }
    }

    /// <summary>Degrees per second about z.</summary>
    public float angularVelocity
    {
        // Both branches give radians before the shared conversion: the body holds radians, the
        // field degrees.
        get { ThrowIfDestroyed(); return (_body is not null ? _body.AngularVelocity : _angularVelocity * FloatMath.Deg2Rad) * FloatMath.Rad2Deg; }
        set
        {
            ThrowIfDestroyed();
            _angularVelocity = value;
            if (_body is not null && _bodyType != RigidbodyType2D.Static) _body.AngularVelocity = value * FloatMath.Deg2Rad;
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step, sweeping it through
    /// the space between so contacts along the way are found.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        ThrowIfDestroyed();
        // Just records the target; BeforeStep carries it out. A second call before that step
        // replaces the first.
        _moveTarget = position;
        _movePending = true;
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next physics step.</summary>
    public void MoveRotation(float angle)
    {
        ThrowIfDestroyed();
        _rotateTarget = angle * FloatMath.Deg2Rad;
        _rotatePending = true;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        ThrowIfDestroyed();
        // Without a body, or on a type other than Dynamic, the force is dropped, not queued.
        if (_body is null || _bodyType != RigidbodyType2D.Dynamic) return;
        // An impulse changes velocity by impulse / mass right away, so a new mass must reach the
        // body first: impulse 10 on mass 2 adds 5.
        ApplyMassIfDirty();
        if (mode == ForceMode2D.Impulse) _body.ApplyLinearImpulse(AetherMath.ToAether(force));
        else _body.ApplyForce(AetherMath.ToAether(force));
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        ThrowIfDestroyed();
        if (_body is null || _bodyType != RigidbodyType2D.Dynamic) return;
        ApplyMassIfDirty();
        if (mode == ForceMode2D.Impulse) _body.ApplyAngularImpulse(torque);
        else _body.ApplyTorque(torque);
    }

    public bool IsAwake() { ThrowIfDestroyed(); return _body is not null && _body.Awake; }

    public void WakeUp() { ThrowIfDestroyed(); if (_body is not null) _body.Awake = true; }

    public void Sleep() { ThrowIfDestroyed(); if (_body is not null) _body.Awake = false; }

    protected override void OnEnable() => World.Physics2D.AddBody(this);

    /// <summary>
    /// Skipped while no world is set, so a component without one can be disabled or destroyed.
    /// </summary>
    protected override void OnDisable() => _world?.RemoveBody(this);

    protected override void OnDestroy() => _world?.RemoveBody(this);

    private static float Finite(float v, string name) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, "The value must be a finite number.");

    internal void CreateBody(PhysicsWorld2D world)
    {
        var t = _gameObject!._transform;
        var p = t.position;
        _tfPos = new Vector2(p.x, p.y);
        _tfAngle = AetherMath.AngleZ(t.rotation);
        _body = world.Aether.CreateBody(AetherMath.ToAether(_tfPos), _tfAngle, ToAether(_bodyType));
        _body.Tag = this;
        // Both cached poses start equal to the real one, so neither SyncFromTransform nor
        // AfterStep sees a move that did not happen.
        _bodyPos = _tfPos;
        _bodyAngle = _tfAngle;
        _massDirty = true;
        ApplySettings();
        if (_bodyType != RigidbodyType2D.Static)
        {
            _body.LinearVelocity = AetherMath.ToAether(_velocity);
            _body.AngularVelocity = _angularVelocity * FloatMath.Deg2Rad;
        }
    }

    internal void DestroyBody(PhysicsWorld2D world)
    {
        if (_body is null) return;
        // Read before the body is removed, so that disabling and enabling again resumes the
        // motion.
        _velocity = AetherMath.ToEngine(_body.LinearVelocity);
        _angularVelocity = _body.AngularVelocity * FloatMath.Rad2Deg;
        world.Aether.Remove(_body);
        _body = null;
        // A move requested for this body must not run on a later one.
        _movePending = _rotatePending = false;
    }

    private void ApplySettings()
    {
        if (_body is null) return;
        _body.BodyType = ToAether(_bodyType);
        if (_body.Enabled != _simulated) _body.Enabled = _simulated;
        // Gravity scale 1 uses the world's gravity so resting bodies can sleep; other scales get their own force.
        _body.IgnoreGravity = _gravityScale != 1f;
        _body.LinearDamping = _drag;
        _body.AngularDamping = _angularDrag;
        _body.FixedRotation = _freezeRotation;
        _body.IsBullet = _collisionDetectionMode == CollisionDetectionMode2D.Continuous;
        // Type and rotation lock both decide how ApplyMassIfDirty sets mass and inertia, so these
        // are worked out again.
        _massDirty = true;
    }

    private void ApplyMassIfDirty()
    {
        if (!_massDirty || _body is null) return;
        // Clearing the flag before the type test loses nothing: a change to Dynamic goes through
        // ApplySettings, which sets it again.
        _massDirty = false;
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        // Mass and inertia are read before the mass is replaced, as the ratio needs the old
        // values. Old mass 4 with inertia 2 and a chosen mass of 1 gives inertia 0.5.
        float old = _body.Mass;
        float inertia = _body.Inertia;
        _body.Mass = _mass;
        // Keep the shape's mass distribution, scaled to the chosen mass.
        if (old > 0f && inertia > 0f && !_freezeRotation) _body.Inertia = inertia * (_mass / old);
    }

    /// <summary>Teleports the body when its transform was moved since the body last wrote it.</summary>
    internal void SyncFromTransform()
    {
        if (_body is null) return;
        var t = _gameObject!._transform;
        var p = t.position;
        var pos = new Vector2(p.x, p.y);
        float angle = AetherMath.AngleZ(t.rotation);
        // Exact comparison works because AfterStep caches what it reads back from the transform. A
        // move along z alone does not count.
        if (pos == _tfPos && angle == _tfAngle) return;
        _tfPos = pos;
        _tfAngle = angle;
        _body.SetTransform(AetherMath.ToAether(pos), angle);
        // Recorded as known, so AfterStep does not take the teleport for simulated motion.
        _bodyPos = pos;
        _bodyAngle = angle;
    }

    internal void BeforeStep(PhysicsWorld2D world, float dt)
    {
        if (_body is null) return;
        // Comes first because the gravity force below reads the body's mass.
        ApplyMassIfDirty();
        if (!_simulated)
        {
            // Moves requested while not simulated are discarded, not kept for later.
            _movePending = _rotatePending = false;
            return;
        }
        if (_movePending)
        {
            _movePending = false;
            var delta = _moveTarget - AetherMath.ToEngine(_body.Position);
            // Static bodies do not move by velocity, and a zero dt cannot be divided by, so both
            // teleport, as do moves longer than 1.9.
            if (_bodyType == RigidbodyType2D.Static || dt <= 0f || delta.sqrMagnitude > MaxStepTranslation * MaxStepTranslation)
            {
                // The cached body pose is left alone, so AfterStep notices the change and writes
                // it to the transform.
                _body.SetTransform(AetherMath.ToAether(_moveTarget), _body.Rotation);
            }
            else
            {
                _savedVelocity = AetherMath.ToEngine(_body.LinearVelocity);
                // The velocity that covers the distance in one step: 0.5 units with dt 0.02 gives
                // 25 units per second.
                _body.LinearVelocity = AetherMath.ToAether(delta / dt);
                _restoreVelocity = true;
            }
        }
        if (_rotatePending)
        {
            _rotatePending = false;
            float delta = _rotateTarget - _body.Rotation;
            if (_bodyType == RigidbodyType2D.Static || _freezeRotation || dt <= 0f || MathF.Abs(delta) > MaxStepRotation)
            {
                _body.SetTransform(_body.Position, _rotateTarget);
            }
            else
            {
                _savedAngular = _body.AngularVelocity;
                _body.AngularVelocity = delta / dt;
                _restoreAngular = true;
            }
        }
        // Scale 1 is left to the world's gravity and scale 0 needs no force. The Awake test
        // matters because applying a force would wake a sleeping body.
        if (_bodyType == RigidbodyType2D.Dynamic && _gravityScale != 1f && _gravityScale != 0f && _body.Awake)
            _body.ApplyForce(AetherMath.ToAether(world.Gravity * (_gravityScale * _body.Mass)));
    }

    /// <summary>Ends a move made for one step and writes the body's new pose to the transform.</summary>
    internal void AfterStep()
    {
        if (_body is null) return;
        // Restored before anything can return early, so the one-step velocity does not carry into
        // the next step.
        if (_restoreVelocity)
        {
            _restoreVelocity = false;
            _body.LinearVelocity = AetherMath.ToAether(_savedVelocity);
        }
        if (_restoreAngular)
        {
            _restoreAngular = false;
            _body.AngularVelocity = _savedAngular;
        }
        var bp = AetherMath.ToEngine(_body.Position);
        float ba = _body.Rotation;
        // A body that did not move leaves its transform untouched.
        if (bp == _bodyPos && ba == _bodyAngle) return;
        var t = _gameObject!._transform;
        var p = t.position;
        t.position = new Vector3(bp.x, bp.y, p.z);
        if (ba != _bodyAngle)
            t.rotation = Quaternion.AngleAxis((ba - _bodyAngle) * FloatMath.Rad2Deg, Vector3.forward) * t.rotation;
        _bodyPos = bp;
        _bodyAngle = ba;
        // Read back rather than copied from the body, since conversion through parent transforms
        // can round. Otherwise SyncFromTransform could mistake this write for an outside move.
        p = t.position;
        _tfPos = new Vector2(p.x, p.y);
        _tfAngle = AetherMath.AngleZ(t.rotation);
    }

    private static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
