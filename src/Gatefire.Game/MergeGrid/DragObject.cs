using System.Collections;
using System.Globalization;
using System.Numerics;
using Gatefire.Engine;

namespace Gatefire.Game;

/// <summary>
/// A board item the pointer picks up, carries and drops. Dropped on a free tile it moves there, on an
/// equal item the two merge into one of the next level on that item's tile, anywhere else it goes back
/// to its own tile. Keeps the item's save record in <see cref="myData"/>.
/// <para>
/// While carried the item floats <see cref="liftHeight"/> above the board and eases after the pointer;
/// on release it is put down on the board under the pointer (not under where it floats: after a quick
/// flick it still trails the pointer), and the touches of the next physics steps decide.
/// Its <see cref="model"/> child is eased separately, so the item's own position can jump to where the
/// rules put it while the player sees it glide there.
/// </para>
/// </summary>
public sealed class DragObject : Component
{
    private const string MergableTag = Tags.MergableObject;
    private const string TileTag = Tags.GridTile;
    private const float QueryRadius = 0.8f;

    /// <summary>Last position given by dragging.</summary>
    [NotSerialized] public Vector3 mousePosition;

    /// <summary>Pressed since the item last settled on a tile.</summary>
    [NotSerialized] public bool interactedWithMouse;

    [NotSerialized] public float offsetX;
    [NotSerialized] public float offsetY;
    [NotSerialized] public float offsetZ;

    [NotSerialized] public SphereCollider? myCollider;
    [NotSerialized] public GridTile? parentTile;
    [NotSerialized] public MergableObject? myMergable;
    [NotSerialized] public Vector3 regularScale = Vector3.One;

    /// <summary>A drop decision has been taken and is being carried out.</summary>
    [NotSerialized] public bool doneCollisions;

    /// <summary>The item's save record ("--- DEBUG --- don't edit!").</summary>
    [NotSerialized] public GridSaveData myData = new();

    /// <summary>The item's look; eased towards the item's position. Optional.</summary>
    public Transform? model;

    /// <summary>How high a carried item floats above the board.</summary>
    [Range(0, 100)] public float liftHeight = 0.55f;

    /// <summary>How quickly the carried item catches up with the pointer (per second; higher is tighter).</summary>
    [Range(0, 1000)] public float followSharpness = 22f;

    /// <summary>How quickly the model glides onto the item's position (per second).</summary>
    [Range(0, 1000)] public float settleSharpness = 16f;

    private readonly List<Collider> _query = [];
    private readonly List<Collider> _touches = [];
    private Vector3 _modelBase;
    private Vector3 _modelOffset;
    private bool _held;
    // Where the pointer's ray meets the board: the drop goes there, however far the item trails.
    private Vector3 _pointerOnBoard;

    protected override void OnActivate()
    {
        myCollider = GetComponent<SphereCollider>();
        myMergable = GetComponent<MergableObject>();
        regularScale = Transform.LocalScale;
        if (myMergable.IsLive())
        {
            myData.objectCategory = myMergable.objectCategory;
            myData.objectLevel = myMergable.objectLevel;
        }
        if (model.IsLive())
        {
            _modelBase = model.LocalPosition;
        }
    }

    protected override void OnDeactivate() => Hint?.Hide();

    protected override void OnUpdate()
    {
        if (_modelOffset == Vector3.Zero || !model.IsLive())
        {
            return;
        }
        _modelOffset *= MathF.Exp(-settleSharpness * LiveWorld.Time.DeltaTime);
        if (_modelOffset.LengthSquared() < 1e-6f)
        {
            _modelOffset = Vector3.Zero;
        }
        PlaceModel();
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (doneCollisions || !parentTile.IsLive())
        {
            return;
        }
        // A press during the settle-wait takes the item up again: that wait must not send it home mid-carry.
        StopAllRoutines();
        // Pick it up where the player sees it, even mid-glide.
        Transform.Position = ModelWorldPosition();
        SetModelOffset(Vector3.Zero);
        interactedWithMouse = true;
        _held = true;
        if (myCollider.IsLive())
        {
            myCollider.Enabled = false;
        }
        Transform.LocalScale = regularScale * 1.15f;
        var lifted = Transform.Position with { Y = BoardHeight + liftHeight };
        _pointerOnBoard = PointOnPlane(e.Position, BoardHeight) ?? Transform.Position with { Y = BoardHeight };
        var w = PointOnPlane(e.Position, BoardHeight + liftHeight) ?? lifted;
        offsetX = w.X - lifted.X;
        offsetY = 0f;
        offsetZ = w.Z - lifted.Z;
        mousePosition = lifted;
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (!_held)
        {
            return;
        }
        if (PointOnPlane(e.Position, BoardHeight + liftHeight) is { } w)
        {
            mousePosition = new Vector3(w.X - offsetX, w.Y - offsetY, w.Z - offsetZ);
        }
        _pointerOnBoard = PointOnPlane(e.Position, BoardHeight) ?? _pointerOnBoard;
        var follow = 1f - MathF.Exp(-followSharpness * LiveWorld.Time.DeltaTime);
        Transform.Position += (mousePosition - Transform.Position) * follow;
        ShowHint();
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (!_held)
        {
            return;
        }
        _held = false;
        Hint?.Hide();
        // Put it down under the pointer where it was let go; the model stays where it was seen and glides there.
        _pointerOnBoard = PointOnPlane(e.Position, BoardHeight) ?? _pointerOnBoard;
        var floating = Transform.Position;
        Transform.Position = DropPoint();
        SetModelOffset(floating - Transform.Position);
        StartRoutine(SettleWait());
        if (myCollider.IsLive())
        {
            myCollider.Enabled = true;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (doneCollisions || !interactedWithMouse || _held)
        {
            return;
        }
        // A drop touches several things at once and physics reports them in no set order; taking them
        // in query order instead makes the drop do exactly what the hint showed.
        var outcome = Choose(Transform.Position, out var mergeWith, out var tile);
        switch (outcome)
        {
            case DropOutcome.Merge:
                StopAllRoutines();
                doneCollisions = true;
                OnCollided_GoodMergable(mergeWith!);
                break;
            case DropOutcome.Move:
                StopAllRoutines();
                doneCollisions = true;
                OnCollided_EmptyGridTile(tile!);
                break;
            case DropOutcome.Home:
                StopAllRoutines();
                if (mergeWith.IsLive() && myMergable.IsLive() && mergeWith.objectLevel == myMergable.objectLevel
                    && mergeWith.objectCategory == myMergable.objectCategory)
                {
                    Message("Already at the highest level");
                }
                GoToParentsPos();
                break;
        }
    }

    /// <summary>Ties the item to its tile, fills its save record and registers it for saving.</summary>
    public void SetMainParent(GridTile parentToSet)
    {
        myMergable = GetComponent<MergableObject>();
        parentTile = parentToSet;
        if (myMergable.IsLive())
        {
            myData.objectCategory = myMergable.objectCategory;
            myData.objectLevel = myMergable.objectLevel;
        }
        myData.positionOnGrid = parentToSet.id;
        Rename();
        var saving = Saving;
        if (saving.IsLive())
        {
            saving.AddDragObject(this);
        }
    }

    /// <summary>Puts the item back on its tile at its regular scale and writes the save file at once.</summary>
    public void GoToParentsPos()
    {
        if (!parentTile.IsLive())
        {
            return;
        }
        parentTile.isUsed = true;
        var seen = ModelWorldPosition();
        Transform.Position = parentTile.HolderPoint;
        Transform.LocalScale = regularScale;
        SetModelOffset(seen - Transform.Position);
        doneCollisions = false;
        interactedWithMouse = false;
        myData.positionOnGrid = parentTile.id;
        Rename();
        Saving?.SaveGridData();
    }

    /// <summary>
    /// Merges with <paramref name="mergable"/>: both leave the board and the save list, and the item of
    /// the next level appears on <paramref name="mergable"/>'s tile. Two items of the highest level
    /// have nothing to become: the dragged one goes home and both stay.
    /// </summary>
    public void OnCollided_GoodMergable(MergableObject mergable)
    {
        var other = mergable.GetComponent<DragObject>();
        var recipes = Board?.recipes;
        var template = recipes.IsLive() ? recipes.GetObjectForRecipe(mergable.objectCategory, mergable.objectLevel) : null;
        var targetTile = other?.parentTile;
        if (template == null || !other.IsLive() || !targetTile.IsLive())
        {
            GoToParentsPos();
            return;
        }
        var saving = Saving;
        saving?.RemoveDragObject(this);
        saving?.RemoveDragObject(other);
        foreach (var item in (ReadOnlySpan<DragObject>)[this, other])
        {
            if (item.myCollider.IsLive())
            {
                item.myCollider.Enabled = false;
            }
            item.Transform.LocalScale = Vector3.Zero;
            item.Enabled = false;
        }
        LeaveTile();
        var merged = targetTile.SpawnAtThis(template);
        merged?.Celebrate();
        LiveWorld.Destroy(other.SceneObject);
        LiveWorld.Destroy(SceneObject);
    }

    /// <summary>Moves the item to the free tile <paramref name="collidedTile"/>.</summary>
    public void OnCollided_EmptyGridTile(GridTile collidedTile)
    {
        LeaveTile();
        parentTile = collidedTile;
        GoToParentsPos();
    }

    /// <summary>
    /// What dropping at <paramref name="at"/> would do on touching <paramref name="other"/>, by the
    /// touched collider's tag; <see cref="DropOutcome.None"/> when the touch decides nothing.
    /// </summary>
    public DropOutcome Decide(Collider other, Vector3 at, out MergableObject? mergeWith, out GridTile? tile)
    {
        mergeWith = null;
        tile = null;
        var tag = other.SceneObject.Tag;
        if (tag == MergableTag)
        {
            var nearest = Nearest(at, mergablesOnly: true);
            var candidate = nearest?.GetComponent<MergableObject>();
            if (!candidate.IsLive())
            {
                return DropOutcome.None;
            }
            mergeWith = candidate;
            if (!myMergable.IsLive() || candidate.objectCategory != myMergable.objectCategory || candidate.objectLevel != myMergable.objectLevel)
            {
                return DropOutcome.Home;
            }
            var recipes = Board?.recipes;
            return recipes.IsLive() && recipes.HasTemplate(candidate.objectCategory, candidate.objectLevel + 1) ? DropOutcome.Merge : DropOutcome.Home;
        }
        if (tag == TileTag)
        {
            var nearest = Nearest(at, mergablesOnly: false);
            tile = nearest?.GetComponent<GridTile>();
            if (!tile.IsLive())
            {
                return DropOutcome.None;
            }
            return tile.isUsed ? DropOutcome.Home : DropOutcome.Move;
        }
        return DropOutcome.None;
    }

    /// <summary>What releasing now would do, and the tile the item would end on.</summary>
    public DropOutcome PredictDrop(out GridTile? landing)
    {
        var outcome = Choose(DropPoint(), out var mergeWith, out var tile);
        if (outcome == DropOutcome.None)
        {
            outcome = DropOutcome.Home;
        }
        landing = outcome switch
        {
            DropOutcome.Move => tile,
            DropOutcome.Merge => mergeWith!.GetComponent<DragObject>()?.parentTile ?? parentTile,
            _ => parentTile,
        };
        return outcome;
    }

    /// <summary>
    /// What the item put down at <paramref name="at"/> does: each thing its sphere touches there, in
    /// query order, is put to <see cref="Decide"/>, and the first that decides, decides; touching
    /// nothing that decides sends it home (after the settle-wait, when dropped).
    /// </summary>
    public DropOutcome Choose(Vector3 at, out MergableObject? mergeWith, out GridTile? tile)
    {
        mergeWith = null;
        tile = null;
        // At the scale it has now (carried or just dropped): that is the sphere that touches things.
        var scale = Transform.LossyScale;
        var radius = myCollider.IsLive() ? myCollider.radius * MaxAbs(scale) : 0.5f;
        var center = at + (myCollider.IsLive() ? myCollider.center * scale : Vector3.Zero);
        LiveWorld.Physics.OverlapSphere(center, radius, _touches);
        for (var i = 0; i < _touches.Count; i++)
        {
            var touched = _touches[i];
            if (touched.SceneObject == SceneObject)
            {
                continue;
            }
            var outcome = Decide(touched, at, out mergeWith, out tile);
            if (outcome != DropOutcome.None)
            {
                return outcome;
            }
        }
        return DropOutcome.None;
    }

    /// <summary>The pop of an item made by a merge: its model bounces, a burst and the merge sound play.</summary>
    public void Celebrate()
    {
        Pop();
        var world = LiveWorld;
        world.Services.Sounds.Play(SoundEffect.Merge, 1f + 0.06f * Math.Clamp(myData.objectLevel - 2, 0, 8));
        var effect = Board?.mergeEffect;
        if (effect != null)
        {
            world.Spawn(effect, Transform.Position + new Vector3(0f, 0.4f, 0f), Quaternion.Identity);
        }
    }

    /// <summary>Bounces the item's model, when it has a pop.</summary>
    public void Pop()
    {
        var pop = model.IsLive() ? model.SceneObject.GetComponent<PopAnimation>() : null;
        pop?.Pop(1.35f, 0.09f);
    }

    private IEnumerator SettleWait()
    {
        yield return Wait.Seconds(0.35f);
        Transform.LocalScale = regularScale;
        GoToParentsPos();
    }

    /// <summary>The nearest queried collider's object near <paramref name="at"/>, not this item; the first on a tie.</summary>
    private SceneObject? Nearest(Vector3 at, bool mergablesOnly)
    {
        LiveWorld.Physics.OverlapSphere(at, QueryRadius, _query);
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _query.Count; i++)
        {
            var obj = _query[i].SceneObject;
            if (obj == SceneObject || (mergablesOnly && obj.Tag != MergableTag))
            {
                continue;
            }
            var d = Vector3.Distance(at, obj.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = obj;
            }
        }
        return best;
    }

    private void ShowHint()
    {
        var hint = Hint;
        if (!hint.IsLive())
        {
            return;
        }
        var outcome = PredictDrop(out var landing);
        if (landing.IsLive())
        {
            hint.Show(landing.HolderPoint, outcome);
        }
        else
        {
            hint.Hide();
        }
    }

    private GridDropHint? Hint => Board?.dropHint is { } h && h.IsLive() ? h : null;

    // An item is a template copy made at run time, so its file cannot point at the board: what it uses
    // comes from the board of the tile it was placed on.
    private GridSpawner? Board => parentTile.IsLive() && parentTile.gridSpawner.IsLive() ? parentTile.gridSpawner : null;

    private GridSaveSystem? Saving => Board?.saving is { } s && s.IsLive() ? s : null;

    /// <summary>The board's surface height: where items stand.</summary>
    private float BoardHeight => parentTile.IsLive() ? parentTile.HolderPoint.Y : Transform.Position.Y;

    /// <summary>Where the item would be put down now: on the board under the pointer.</summary>
    private Vector3 DropPoint() => _pointerOnBoard;

    /// <summary>Where the pointer's ray meets the level plane at <paramref name="height"/>; null when it never does.</summary>
    private Vector3? PointOnPlane(Vector2 screen, float height)
    {
        if (LiveWorld.MainCamera is not { } camera)
        {
            return null;
        }
        var (origin, direction) = camera.ScreenPointToRay(screen);
        // A ray that does not go down towards the plane (the pointer above the horizon) keeps the last point.
        if (direction.Y > -1e-4f || origin.Y <= height)
        {
            return null;
        }
        var t = (height - origin.Y) / direction.Y;
        return origin + direction * t;
    }

    private Vector3 ModelWorldPosition() => Transform.Position + _modelOffset;

    private void SetModelOffset(Vector3 worldOffset)
    {
        _modelOffset = model.IsLive() ? worldOffset : Vector3.Zero;
        PlaceModel();
    }

    private void PlaceModel()
    {
        if (!model.IsLive())
        {
            return;
        }
        var s = Transform.LocalScale;
        var local = new Vector3(SafeDiv(_modelOffset.X, s.X), SafeDiv(_modelOffset.Y, s.Y), SafeDiv(_modelOffset.Z, s.Z));
        model.LocalPosition = _modelBase + local;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) > 1e-5f ? a / b : 0f;

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>
    /// Marks this item's tile free, unless another item still stands on it (a save file may put two on
    /// one tile): a tile shown free under an item would take a third one.
    /// </summary>
    private void LeaveTile()
    {
        if (!parentTile.IsLive())
        {
            return;
        }
        var stillUsed = false;
        if (Saving is { } saving)
        {
            foreach (var item in saving.allDragObjects)
            {
                stillUsed |= item != this && item.parentTile == parentTile && item.IsLive() && item.Enabled;
            }
        }
        parentTile.isUsed = stillUsed;
    }

    private void Rename()
    {
        if (myMergable.IsLive() && parentTile.IsLive())
        {
            SceneObject.Name = string.Create(CultureInfo.InvariantCulture, $"{myMergable.objectCategory} L{myMergable.objectLevel}, pos{parentTile.id}");
        }
    }

    private void Message(string text)
    {
        var message = Board?.message;
        if (message.IsLive())
        {
            message.ShowMessage(text, new Color(1, 1, 1, 1), new Color(0.118f, 0.133f, 0.188f, 0.9f), 1.5f);
        }
    }
}
