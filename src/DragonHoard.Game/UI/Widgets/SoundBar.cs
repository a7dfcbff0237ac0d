/*
 * Shows a volume as a whole step and writes it back through AudioManager: Start turns the saved
 * volume into state, and the two buttons move state by one and pass it to ResetSound.
 */
using System.Globalization;
using DragonHoard.Engine;

namespace DragonHoard.Game;

/// <summary>A volume row: a step from 0 to Max with plus and minus buttons; stored at once.</summary>
public sealed class SoundBar : Component
{
    public enum Type
    {
        BackgroundMusic = 0,
        EffectMusic = 1,
    }

    public Type type;
    public int Max = 5;
    public Label Tmp_Num = null!;
    public int state;

    protected override void Start()
    {
        var audio = AudioManager.instance;
        float volume = type == Type.EffectMusic ? audio.GetEffectVolumn() : audio.GetBcgVolumn();
        // The cast drops the fraction, so with Max 5 a volume of 0.5 gives 2.5 and shows as step
        // 2.
        state = (int)(volume * Max);
        ShowState();
    }

    public void Btn_Add()
    {
        if (state == Max) return;
        state += 1;
        ResetSound();
    }

    public void Btn_Reduce()
    {
        if (state == 0) return;
        state -= 1;
        ResetSound();
    }

    public void ResetSound()
    {
        ShowState();
        // The cast to float matters: step 3 of 5 gives 0.6, where integer division would give 0.
        float volume = state / (float)Max;
        if (type == Type.EffectMusic) AudioManager.instance.SetEffectVolumn(volume);
        else AudioManager.instance.SetBcgVolumn(volume);
    }

    private void ShowState() => Tmp_Num.Text = "(   " + state.ToString(CultureInfo.InvariantCulture) + "   )";
}
