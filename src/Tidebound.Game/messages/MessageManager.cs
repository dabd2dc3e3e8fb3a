using System.Collections;
using Tidebound.Platform;

namespace Tidebound.Game.Messages;

/// <summary>
/// The pop-up panel of the heads-up display and its first-in, first-out queue. Messages never
/// overlap: one display routine at a time fades the head message in, holds it and fades it out, and
/// only then takes it off the queue, so the head always is the message on screen.
/// </summary>
public sealed class MessageManager : Manager<MessageManager>
{

    /// <summary>The audio source on this object; muted while music is switched off.</summary>
    public AudioSource? source;
    /// <summary>The queue; index 0 is the message on screen or the next one to show.</summary>
    public List<Msg> messeges = new();
    public GameObject? msgPanel;
    public Text? msgText;
    /// <summary>A second label of the panel with its own scene text; it fades with the message.</summary>
    public Text? msgTextPlus;
    public Image? itemImage;
    /// <summary>True while no display routine runs.</summary>
    public bool canShowMsg = true;

    /// <summary>The "music" setting value that means music is switched off.</summary>
    const int MusicOff = -2;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        if (source.Exists() && Prefs.GetInt("music") == MusicOff) source.Mute = true;
    }

    protected override void Update()
    {
        // The routine's first step runs inside StartCoroutine and clears canShowMsg, so a second
        // routine can never start while one is running.
        if (messeges.Count > 0 && canShowMsg) StartCoroutine(ShowRoutine());
    }

    /// <summary>Queues a message; it is shown once, after every message queued before it.</summary>
    public void ShowMessege(Msg msg) => Add(msg);

    public void Add(Msg msg) => messeges.Add(msg);

    // Hiding this object (even with the component already switched off) stops the display routine
    // before it can take its message off the queue. Its cleanup then takes the panel off the screen
    // and leaves the queue idle, so the interrupted head message shows afresh once the object is
    // back. Switching only the component off leaves the routine running to its own end.
    IEnumerator ShowRoutine()
    {
        canShowMsg = false;
        var msg = messeges[0];
        try
        {
            msgPanel?.SetActive(true);
            if (msgText.Exists()) msgText.text = msg.text;
            if (itemImage.Exists()) itemImage.sprite = msg.itemSprite;
            // a message of words only (the building limit) shows no empty picture and no "+" before it
            bool picture = msg.itemSprite != null;
            if (itemImage.Exists() && itemImage.gameObject.ActiveSelf != picture) itemImage.gameObject.SetActive(picture);
            if (msgTextPlus.Exists() && msgTextPlus.gameObject.ActiveSelf != picture) msgTextPlus.gameObject.SetActive(picture);

            var images = new List<Image>();
            var panelImage = msgPanel?.GetComponent<Image>();
            if (panelImage.Exists()) images.Add(panelImage);
            var labels = new List<Text>();
            if (msgText.Exists()) labels.Add(msgText);
            if (msgTextPlus.Exists()) labels.Add(msgTextPlus);

            float alpha = 0f;
            Apply(alpha, images, labels);
            yield return null;

            // fade in
            while (true)
            {
                alpha += 2f * Time.DeltaTime;
                if (alpha >= 1f) break;
                Apply(alpha, images, labels);
                yield return null;
            }
            Apply(1f, images, labels);
            yield return new WaitForSeconds(msg.timer);

            // fade out
            alpha = 1f;
            Apply(alpha, images, labels);
            yield return null;
            while (true)
            {
                alpha -= 2f * Time.DeltaTime;
                if (alpha <= 0f) break;
                Apply(alpha, images, labels);
                yield return null;
            }

            Apply(0f, images, labels);
        }
        finally
        {
            if (msgPanel.Exists()) msgPanel.SetActive(false);
            canShowMsg = true;
        }
        if (messeges.Count > 0) messeges.RemoveAt(0);
    }

    void Apply(float alpha, List<Image> images, List<Text> labels)
    {
        if (itemImage.Exists()) itemImage.color = new Color(1f, 1f, 1f, alpha);
        foreach (var image in images) image.color = new Color(0.1f, 0.1f, 0.1f, alpha);
        foreach (var label in labels) label.color = new Color(1f, 1f, 1f, alpha);
    }
}
