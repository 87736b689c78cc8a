namespace Platform.Hosting;

/// <summary>
/// The immediate-mode GUI's frame: the engine calls the components' GUI hooks once per pass, between
/// <see cref="BeginPass"/> and <see cref="EndPass"/>, for as long as <see cref="BeginPass"/> asks for another pass.
/// </summary>
public interface IGuiStage
{
    /// <summary>Prepares pass <paramref name="pass"/> (0 first); false when the frame needs no more passes.</summary>
    bool BeginPass(int pass);

    void EndPass(int pass);
}
