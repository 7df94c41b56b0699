/*
 * Shifts each processed car's position into the previous slot before reading the new one, because
 * the drive task derives speed from the distance between the two.
 */
using Camber.Engine.Services;

namespace Morvale.Trafica;

/// <summary>The position task: each processed car's previous and current position.</summary>
internal struct AITrafficCarPositionJob : IBatchJob
{
    public AITrafficController c;

    public readonly void Execute(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (!c.canProcessNL[i]) continue;
            c.carTransformPreviousPositionNL[i] = c.carTransformPositionNL[i];
            c.carTransformPositionNL[i] = c.carWorldPositionNL[i] = c.carTAA.GetPosition(i);
        }
    }
}
