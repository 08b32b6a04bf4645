using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// Who drives a car, and for traffic cars the driver itself: six feeler rays for distance and
/// swerving, a back-off manoeuvre with the horn when blocked, the waypoint chain lane by lane,
/// random exits at intersections (never back the way it came) and stops at red lights. Its
/// outputs (<see cref="AIAccel"/>, <see cref="AISteer"/>, <see cref="AIBrake"/>) are applied by
/// the car's <see cref="VehicleControl"/>.
/// </summary>
public sealed class Vog_VehicleState : Behaviour, IClearableCar
{
    public VehicleStatus vehicleStatus = VehicleStatus.Player;
    /// <summary>Cruise value; the throttle output is a fiftieth of it.</summary>
    public float forwardSpeed = 1f;
    public float steerSpeed = 1f;
    public float nextNodeDistance = 10f;
    public float rayCastLentgh = 1f;
    public float rayCastBackLentgh = 1f;
    public float rayCastAngle = 1f;
    public bool drawGozmos = true;
    public int direction = 1;
    public Transform? raycastPoint;
    public int layerMask = VehicleLayers.FeelerMask;

    public bool trafficStop;
    public Transform? currentNode, lastNode, nextNode;
    public WayMove wayMove = WayMove.Center;
    public string myStatue = "";
    public bool AIActive = true;
    public float AIAccel;
    public float AISteer;
    public bool AIBrake;
    public bool oneWay;
    public float widthDistance;
    public float minWidthDistance, maxWidthDistance;
    /// <summary>Speed readout written by the car's controller: body speed × 2.7.</summary>
    public float vehicleSpeed;
    public AudioSource? horn;
    public bool automaticGear, neutralGear;
    public int currentGear;
    public float motorRPM, powerShift;
    public float waitingTime;
    public float raycastSteer;
    public float currentFwdSpeed;
    public float stopTimer;
    public float targetAngle;
    public int randomWays;
    public bool wayActive, waysActive;
    public bool RearGear;
    public Transform? player;
    public Node? nodeComponenet;
    public float hittingTimer;
    /// <summary>The spawner put the car in traffic; <see cref="slotFreed"/> once the player took it.</summary>
    public bool inTraffic, slotFreed;

    /// <summary>The feeler rays: sideways factor a and length factor b (the back ray's b is set per car).</summary>
    static readonly (float A, float B)[] Feelers = { (-1, 7), (0, 10), (1, 7), (-3, 6), (0, float.NaN), (3, 6) };

    protected override void Start()
    {
        player = Vog_AIController.Instance?.player;
        currentFwdSpeed = forwardSpeed;
        AIActive = vehicleStatus == VehicleStatus.AI;
        if (vehicleStatus == VehicleStatus.AI && currentNode?.GameObject.GetComponent<Node>() is { mode: Node.OneWay })
            oneWay = true;
    }

    protected override void Update()
    {
        if (!AIActive) return;
        if (player.Live() is null) player = Vog_AIController.Instance?.player;
        DriveStep(Time.DeltaTime);
    }

    public bool IsTrafficAI => vehicleStatus == VehicleStatus.AI;

    public bool TrafficFull => Vog_AIController.Instance is { } ai && ai.currentVehicles >= ai.maxVehicles;

    /// <summary>Stops the AI and forgets the route (before the car goes back to the pool).</summary>
    public void ClearRoadPoint()
    {
        AIActive = false;
        lastNode = null;
        nextNode = null;
        currentNode = null;
    }

    /// <summary>A car from the pool back in traffic: whoever drove it last, the driver takes over afresh.</summary>
    public void ResetForTraffic()
    {
        vehicleStatus = VehicleStatus.AI;
        AIAccel = AISteer = 0f;
        AIBrake = trafficStop = RearGear = false;
        waitingTime = stopTimer = hittingTimer = raycastSteer = targetAngle = 0f;
        waysActive = wayActive = false;
        currentFwdSpeed = forwardSpeed;
        if (GetComponent<VehicleControl>() is { } control) control.held = false;
        inTraffic = true;
        slotFreed = false;
        AIActive = true;
    }

    void BackOffStart(float lo, float hi)
    {
        if (waitingTime == 0f && !RearGear)
        {
            waitingTime = TrafficRng.Range(lo, hi);
            if (AllManager.isOpenSound == 1 && horn.Live() is { } h) h.Play();
        }
        RearGear = true;
    }

    /// <summary>One frame of the driver.</summary>
    public void DriveStep(float dt)
    {
        AIBrake = false;
        trafficStop = false;
        currentFwdSpeed = forwardSpeed;
        if (raycastSteer != 0f) raycastSteer = Mathf.SmoothStep(raycastSteer, 0f, dt * 10f);

        float left = 0f, right = 0f;
        bool hit = false;
        var rp = raycastPoint ?? Transform;
        for (int i = 0; i < Feelers.Length; i++)
        {
            var (a, b) = Feelers[i];
            if (i == 4) b = -rayCastBackLentgh;
            float length = b * rayCastLentgh;
            // The back feeler's length is negative: like any ray of no length it finds nothing.
            if (!(length > 0f)) continue;
            var origin = rp.TransformPoint(new Vector3(i % 3 - 1, 0f, 0f));
            var dir = rp.TransformDirection(new Vector3(a * rayCastAngle, 0f, b * rayCastLentgh));
            if (!Physics.Raycast(origin, dir, out var h, length, layerMask, QueryTriggerInteraction.Ignore)) continue;
            if (ReferenceEquals(h.BodyObject, GameObject)) continue;
            float d = h.Distance;
            switch (i)
            {
                case 0 or 3:
                    if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                    left = 10f - d;
                    if (d < 0.5f) BackOffStart(2f, 5f);
                    break;
                case 1:
                    if (d < 10f) BackOffStart(5f, 10f);
                    left = 5f;
                    break;
                case 2 or 5:
                    if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                    right = d - 10f;
                    if (d < 0.5f) BackOffStart(2.5f, 5f);
                    break;
                case 4:
                    if (vehicleSpeed > 0f) AIBrake = true;
                    break;
            }
            // Queue behind a car held at a light that heads the same way.
            if ((h.BodyObject.GetComponent<Vog_VehicleState>() ?? h.Root.GameObject.GetComponent<Vog_VehicleState>()) is { trafficStop: true } other &&
                MathF.Abs(Quaternion.Dot(other.Transform.Rotation, Transform.Rotation)) > 0.5f)
            {
                AIBrake = other.AIBrake;
            }
            hit = true;
        }

        if (player.Live() is { } p && (Vector3.Distance(rp.Position, p.Position) < 5f || InPath(rp, p.Position))) AIBrake = true;

        if (RearGear)
        {
            if (waitingTime != 0f) waitingTime = Mathf.MoveTowards(waitingTime, 0f, dt);
            else if (hit)
            {
                stopTimer = Mathf.MoveTowards(stopTimer, 3f, dt);
                if (stopTimer < 3f) AIBrake = true;
                hittingTimer = 0f;
            }
            else
            {
                hittingTimer = Mathf.MoveTowards(hittingTimer, 1f, dt);
                if (hittingTimer >= 1f)
                {
                    stopTimer = 0f;
                    RearGear = false;
                }
            }
        }

        if (!AIBrake && !RearGear) AIAccel = currentFwdSpeed / 50f;
        else AIAccel = stopTimer == 3f ? currentFwdSpeed / -100f : 0f;

        raycastSteer = Mathf.SmoothStep(raycastSteer, (left + right) * 50f, dt * 5f);
        AISteer = Mathf.SmoothStep(AISteer, targetAngle / (stopTimer != 0f ? -40f : 60f), steerSpeed / 3f);

        AIControl();

        if (nextNode.Live() is { } next)
        {
            var local = Transform.InverseTransformPoint(next.Position);
            targetAngle = Math.Clamp(MathF.Atan2(local.X + widthDistance, local.Z) * (180f / MathF.PI) + raycastSteer, -65f, 65f);
        }
    }

    /// <summary>Braking force of the traffic brake, units per second squared.</summary>
    public float brakeDeceleration = 12f;
    /// <summary>Half the width of the lane ahead watched for the player.</summary>
    public float pathHalfWidth = 2.2f;

    /// <summary>
    /// The player stands ahead in the car's path closer than it needs to stop short of 5 units
    /// from him at its present speed (the 5-unit circle alone is shorter than a stop at cruise).
    /// </summary>
    public bool InPath(Transform front, Vector3 at)
    {
        var local = front.InverseTransformPoint(at);
        if (local.Z < -0.5f || MathF.Abs(local.X) > pathHalfWidth || MathF.Abs(local.Y) > 3f) return false;
        float v = vehicleSpeed / VehicleControl.SpeedFactor;
        float stop = v * v / (2f * brakeDeceleration) + v * 0.1f;
        return local.Z < 5f + stop + 0.3f;
    }

    /// <summary>Route following: reach waypoints, pick exits at intersections, obey the lights.</summary>
    public void AIControl()
    {
        var rp = raycastPoint ?? Transform;
        if (nextNode.Live() is { } next && next != currentNode &&
            Vector3.Distance(next.Position, rp.Position) < nextNodeDistance)
            currentNode = next;
        var cur = currentNode.Live();
        if (cur is null) return;

        if (cur.GameObject.GetComponent<WaysControl>() is { } ways)
        {
            if (!waysActive)
            {
                RandomWay(ways);
                waysActive = true;
            }
            return;
        }

        nodeComponenet = cur.GameObject.GetComponent<Node>();
        if (nodeComponenet is null) return;
        WidthDistanceRefrash(nodeComponenet);
        if (nodeComponenet.nextNode is null) return;
        if (nodeComponenet.StopsCar(myStatue))
        {
            trafficStop = true;
            AIBrake = true;
            currentFwdSpeed = -1f;
        }
        switch (wayMove)
        {
            case WayMove.Left:
                lastNode = cur;
                nextNode = nodeComponenet.previousNode;
                break;
            case WayMove.Right:
                lastNode = cur;
                nextNode = nodeComponenet.nextNode;
                break;
        }
        waysActive = false;
    }

    /// <summary>Draws an exit of the intersection other than the one the car came by.</summary>
    public void RandomWay(WaysControl w)
    {
        int n = w.ways;
        if (n == 1)
        {
            randomWays = 1;
        }
        else if (n > 1)
        {
            // Bounded so that broken road data cannot hang the frame.
            for (int tries = 0; tries < 64; tries++)
            {
                int k = TrafficRng.RangeInclusive(1, n);
                randomWays = k;
                var exit = w.GetWay(k);
                if (exit is null || exit == lastNode) continue;
                oneWay = w.GetWayMode(k) == 0;
                wayMove = int.TryParse(exit.GameObject.Name, out int num) && num >= 2 ? WayMove.Left : WayMove.Right;
                myStatue = exit.GameObject.GetComponent<Node>()?.nodeState ?? myStatue;
                nextNode = exit;
                break;
            }
        }
        maxWidthDistance += 0.1f;
        if (lastNode.Live()?.GameObject.GetComponent<Node>() is { } last) WidthDistanceRefrash(last);
    }

    /// <summary>Draws a new lane offset when the road's half-width changes.</summary>
    public void WidthDistanceRefrash(Node? node)
    {
        if (node is null) return;
        if (oneWay)
        {
            if (maxWidthDistance == node.widthDistance) return;
            float w = node.widthDistance;
            maxWidthDistance = w;
            widthDistance = TrafficRng.Range(-w, w);
        }
        else
        {
            minWidthDistance = 3f;
            if (maxWidthDistance == node.widthDistance) return;
            float w = Math.Clamp(node.widthDistance, 3f, 20f);
            maxWidthDistance = w;
            widthDistance = TrafficRng.Range(3f, w);
        }
    }
}
