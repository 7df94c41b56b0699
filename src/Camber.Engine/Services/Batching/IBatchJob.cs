namespace Camber.Engine.Services;

/// <summary>A unit of batched work: executes items [start, end). Item i must write only its own slots.</summary>
public interface IBatchJob
{
    void Execute(int start, int end);
}
