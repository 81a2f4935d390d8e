using Timberhold.Engine.Core;

namespace GAME.Tutorial;

/// <summary>
/// Guides the player to a destination with three ground strips: the main arrow, a door arrow
/// when player and destination are on different sides of the wall (x = the door's x), and a
/// parking arrow when exactly one of them is in the parking zone (x below the door's, z above
/// the parking point's). The route bends through the door and the parking point; for a vehicle
/// the parking strip stands in for the main one.
/// </summary>
public sealed class MeshArrowsController : Component
{
    public MeshArrowGenerator? parkingArrow;
    public MeshArrowGenerator? doorArrow;
    public MeshArrowGenerator? mainArrow;
    public SceneObject? doorTransform;
    public SceneObject? parkingPoint;
    public SceneObject? playerTransform;
    /// <summary>Half the usable width of the door along z.</summary>
    public float doorPointMaxFloat;
    private SceneObject? _destination;
    private bool _setUp;
    private bool _isVehicle;

    public SceneObject? Destination => _destination;

    public void SetDestination(SceneObject? target)
    {
        _destination = target;
        _setUp = true;
    }

    public void SetPlayerTransform(SceneObject? newTransform, bool isVehicle)
    {
        playerTransform = newTransform;
        _isVehicle = isVehicle;
    }

    protected override void Update()
    {
        if (!_setUp) return;
        if (!_destination.Exists())
        {
            _setUp = false;
            return;
        }
        if (doorTransform == null || parkingPoint == null || playerTransform == null) return;
        var door = doorTransform.Transform.Position;
        var park = parkingPoint.Transform.Position;
        var s = playerTransform.Transform.Position;
        var d = _destination!.Transform.Position;

        bool sParked = InParkingZone(s, door, park), dParked = InParkingZone(d, door, park);
        bool sameSide = BeyondWall(s, door) == BeyondWall(d, door);
        if (sParked == dParked)
        {
            parkingArrow?.SetVisibility(false);
            if (sameSide)
            {
                doorArrow?.SetVisibility(false);
                if (_isVehicle)
                {
                    parkingArrow?.SetPoints(s, d);
                    mainArrow?.SetVisibility(false);
                    parkingArrow?.SetVisibility(true);
                }
                else
                {
                    mainArrow?.SetPoints(s, d);
                    mainArrow?.SetVisibility(true);
                    parkingArrow?.SetVisibility(false);
                }
            }
            else
            {
                doorArrow?.SetVisibility(true);
                mainArrow?.SetVisibility(true);
                var p = GetDoorPosition(s, d);
                doorArrow?.SetPoints(s, p);
                mainArrow?.SetPoints(p, d);
            }
            return;
        }

        var parked = sParked ? s : d;
        var other = sParked ? d : s;
        parkingArrow?.SetVisibility(true);
        parkingArrow?.SetPoints(parked, park);
        if (sameSide)
        {
            doorArrow?.SetVisibility(false);
            mainArrow?.SetPoints(other, park);
        }
        else
        {
            doorArrow?.SetVisibility(true);
            var beyond = BeyondWall(s, door) ? s : d;
            var p = GetDoorPosition(beyond, park);
            doorArrow?.SetPoints(beyond, p);
            mainArrow?.SetPoints(p, park);
        }
        mainArrow?.SetVisibility(true);
    }

    internal Vec3 GetDoorPosition(Vec3 first, Vec3 second)
    {
        var door = doorTransform!.Transform.Position;
        if (second.X == first.X) return door;
        float z = first.Z + (second.Z - first.Z) / (second.X - first.X) * (door.X - first.X);
        if (z > door.Z + doorPointMaxFloat) z = door.Z + doorPointMaxFloat;
        if (z < door.Z - doorPointMaxFloat) z = door.Z - doorPointMaxFloat;
        return new Vec3(door.X, door.Y, z);
    }

    private static bool InParkingZone(Vec3 p, Vec3 door, Vec3 park) => p.X < door.X && p.Z > park.Z;

    private static bool BeyondWall(Vec3 p, Vec3 door) => p.X > door.X;
}
