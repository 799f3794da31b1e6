using System.Numerics;
using Ridgehaul.Engine.Vehicles;

namespace Ridgehaul.Game.Content;

/// <summary>
/// Turns a truck's figures into the vehicle package's setup: springs from the body's bounce frequency on each
/// wheel's share of the weight (so every wheel sits at the same ride height), dampers from the damping ratio,
/// and a torque curve that is flat over the middle of the rev range.
/// </summary>
public static class TruckDriveTrain
{
    public const float Gravity = 9.81f;

    public static VehicleSetup Setup(TruckModel m, TruckWheel[] wheels)
    {
        Vector3 com = CentreOfMass(m);
        float omega = 2f * MathF.PI * m.SuspensionFrequency;
        float restCompression = Gravity / (omega * omega);
        var setups = new WheelSetup[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            TruckWheel w = wheels[i];
            float corner = CornerMass(m, w.Axle, com.Z);
            float spring = corner * omega * omega;
            setups[i] = new WheelSetup
            {
                // Hung so the loaded wheel rests with its centre one radius above the ground.
                Position = new Vector3(w.Side * m.Track * 0.5f, m.WheelRadius + m.SuspensionTravel - restCompression, w.Axle.Z),
                Radius = m.WheelRadius,
                SuspensionLength = m.SuspensionTravel,
                Spring = spring,
                Damper = 2f * m.SuspensionDamping * MathF.Sqrt(spring * corner),
                Steered = w.Axle.Steers,
                Driven = w.Axle.Driven,
                Handbrake = !w.Axle.Steers,
                Visual = w.Pivot,
            };
        }
        float k = m.EngineTorque;
        return new VehicleSetup
        {
            Mass = m.Mass,
            CenterOfMass = com,
            Wheels = setups,
            TorqueCurve = new[]
            {
                new Vector2(m.IdleRpm, k * 0.62f), new Vector2(m.MaxRpm * 0.42f, k), new Vector2(m.MaxRpm * 0.75f, k),
                new Vector2(m.MaxRpm, k * 0.78f),
            },
            IdleRpm = m.IdleRpm,
            MaxRpm = m.MaxRpm,
            GearRatios = m.GearRatios,
            ReverseRatio = m.ReverseRatio,
            FinalDrive = m.FinalDrive,
            ShiftUpRpm = m.MaxRpm * 0.86f,
            ShiftDownRpm = m.MaxRpm * 0.4f,
            EngineBrakeTorque = k * 0.18f,
            MaxSpeedKmh = m.GearedTopSpeedKmh * 0.97f,
            MaxReverseSpeedKmh = 18f,
            BrakeTorque = m.BrakeTorque,
            HandbrakeTorque = m.BrakeTorque * 1.5f,
            MaxSteerAngle = m.MaxSteerAngle,
            HighSpeedSteerAngle = m.HighSpeedSteerAngle,
            TyreGrip = m.TyreGrip,
            // Tyre forces act near the ground, so a truck flung into full lock at speed rolls over; at town speeds
            // the lock and the anti-roll bars keep it upright.
            TyreForceLift = 0.2f,
            AntiRoll = m.AntiRoll * m.Mass * omega * omega / m.WheelCount * 2f,
        };
    }

    public static Vector3 CentreOfMass(TruckModel m) =>
        new(0f, m.CentreOfMassY, (m.Axles[0].Z + m.Axles[^1].Z) * 0.5f + 0.15f);

    // Weight on one wheel of an axle: the front axle against the rear group's centre, split evenly inside a group.
    private static float CornerMass(TruckModel m, AxleModel axle, float comZ)
    {
        float front = m.Axles[0].Z;
        int rearCount = m.Axles.Length - 1;
        float rear = 0f;
        for (int i = 1; i < m.Axles.Length; i++) rear += m.Axles[i].Z;
        rear /= rearCount;
        float frontShare = Math.Clamp((comZ - rear) / (front - rear), 0.2f, 0.8f);
        float axleMass = axle.Z == front ? m.Mass * frontShare : m.Mass * (1f - frontShare) / rearCount;
        return axleMass * 0.5f;
    }
}
