using System.Numerics;
using Mergeguard.Engine;
using Mergeguard.Engine.Rendering;
using Mergeguard.Engine.UI;
using Mergeguard.Game.Presentation.Dialogs;

namespace Mergeguard.Game.Presentation.Tutorial;

/// <summary>
/// What the tutorial shows: the message board at the foot of the screen (a dimming mask, the guard
/// captain who speaks, the speech bubble with the text) and the pointing hand. The hand draws above the
/// dialogs, because it points into the shop and the speed-up panel, and hides while any other dialog is
/// open; the board sits under them all.
/// </summary>
public static class TutorialView
{
    /// <summary>Over the HUD, under any dialog: a message waits for the dialog to close anyway.</summary>
    public const int BoardLayer = DialogLayers.Backdrop - 10;

    /// <summary>Over the dialogs (it points into the step's own panel) and under the alerts; hidden while another dialog is open.</summary>
    public const int HandLayer = DialogLayers.Dialog + 50;

    public static readonly Color MaskColor = new(0.02f, 0.03f, 0.08f, 0.55f);
    public static readonly Color BubbleFill = new(0.98f, 0.97f, 0.92f, 1f);
    public static readonly Color BubbleText = new(0.12f, 0.13f, 0.2f, 1f);
    public static readonly Color HandFill = new(1f, 0.86f, 0.66f, 1f);
    public static readonly Color HandBorder = new(0.35f, 0.22f, 0.12f, 1f);

    public sealed class Parts
    {
        public required UIGroup Board;
        public required UIGroup Mask;
        public required Transform Character;
        public required Transform Bubble;
        public required UILabel Text;
        public required UIGroup Hand;
        /// <summary>The fingertip: the hand is placed so that this point is on the target.</summary>
        public required UIRect HandRect;
        public required UIRect Finger;
        public required UIRect Palm;
        public required UIRect Thumb;
        /// <summary>The hand hangs above its point, finger down (see <see cref="Orient"/>).</summary>
        public bool PointsDown;
    }

    /// <summary>How tall the hand is, fingertip to wrist (reference pixels).</summary>
    public const float HandHeight = 200f;

    /// <summary>
    /// Points the hand up at its point (the palm under it) or down onto it (the palm above): a target
    /// low on the screen, like the bottom row of buttons, has no room for the palm under it.
    /// </summary>
    public static void Orient(Parts parts, bool pointsDown)
    {
        if (parts.PointsDown == pointsDown) return;
        parts.PointsDown = pointsDown;
        // The fingertip end of the hand and the wrist end, top or bottom (screen y grows downwards).
        float tip = pointsDown ? 1f : 0f, wrist = 1f - tip, away = pointsDown ? 1f : -1f;
        parts.HandRect.Pivot = new Vector2(0.5f, tip);
        parts.Finger.Place(new Vector2(0.5f, tip), new Vector2(-10, 0), parts.Finger.Size);
        parts.Palm.Place(new Vector2(0.5f, wrist), Vector2.Zero, parts.Palm.Size);
        parts.Thumb.Place(new Vector2(0f, wrist), new Vector2(-24, 40 * away), parts.Thumb.Size);
    }

    public static Parts Build(Transform parent)
    {
        using var scope = parent.GameObject.World.Build();

        var board = UIKit.Element(parent, "MessageBoard");
        UIRect.Of(board).Stretch();
        var boardGroup = board.AddComponent<UIGroup>(g => g.SortingLayer = BoardLayer);

        var mask = UIKit.Element(board.Transform, "Mask");
        UIRect.Of(mask).Stretch();
        var maskGroup = mask.AddComponent<UIGroup>();
        // The mask takes the presses: the player taps anywhere to go on, and nothing under it reacts.
        mask.AddComponent<UIImage>(i => i.Color = MaskColor);

        var character = UIKit.Element(board.Transform, "Captain");
        UIRect.Of(character).Place(new Vector2(0f, 1f), new Vector2(40, -330), new Vector2(300, 300));
        BuildCaptain(character.Transform);

        var bubble = UIKit.Panel(board.Transform, "Bubble", BubbleFill, cornerRadius: 48);
        bubble.Border = HandBorder;
        bubble.BorderWidth = 6f;
        bubble.Rect.Place(new Vector2(1f, 1f), new Vector2(-40, -560), new Vector2(720, 380));
        var text = UIKit.Label(bubble.Transform, "", 50f, BubbleText);
        text.Rect.Stretch(44, 36, 44, 36);
        // The tail of the bubble, towards the captain.
        var tail = UIKit.Panel(bubble.Transform, "Tail", BubbleFill, cornerRadius: 10);
        tail.Border = HandBorder;
        tail.BorderWidth = 6f;
        tail.Rect.Place(new Vector2(0f, 1f), new Vector2(-40, -30), new Vector2(80, 60));

        var hand = UIKit.Element(parent, "Hand");
        var handRect = UIRect.Of(hand);
        handRect.AnchorMin = handRect.AnchorMax = Vector2.Zero;
        // The fingertip is the top middle of the hand.
        handRect.Pivot = new Vector2(0.5f, 0f);
        handRect.Size = new Vector2(120, HandHeight);
        var handGroup = hand.AddComponent<UIGroup>(g =>
        {
            g.SortingLayer = HandLayer;
            // A hand only shows: the press goes to what it points at.
            g.BlocksPointer = false;
        });
        var (finger, palm, thumb) = BuildHand(hand.Transform);

        character.SetActive(false);
        bubble.GameObject.SetActive(false);
        board.SetActive(false);
        hand.SetActive(false);
        return new Parts
        {
            Board = boardGroup,
            Mask = maskGroup,
            Character = character.Transform,
            Bubble = bubble.Transform,
            Text = text,
            Hand = handGroup,
            HandRect = handRect,
            Finger = finger,
            Palm = palm,
            Thumb = thumb,
        };
    }

    // A round-faced captain in a blue cap, drawn from rounded shapes.
    private static void BuildCaptain(Transform parent)
    {
        var face = UIKit.Panel(parent, "Face", new Color(1f, 0.84f, 0.66f, 1f), cornerRadius: 140);
        face.Border = HandBorder;
        face.BorderWidth = 6f;
        face.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(260, 250));
        var cap = UIKit.Panel(parent, "Cap", new Color(0.2f, 0.35f, 0.75f, 1f), cornerRadius: 50);
        cap.Border = HandBorder;
        cap.BorderWidth = 6f;
        // The cap sits on top of the face (screen y grows downwards).
        cap.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(290, 110));
        var badge = UIKit.Panel(cap.Transform, "Badge", new Color(1f, 0.82f, 0.2f, 1f), cornerRadius: 20);
        badge.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        foreach (var x in new[] { -55f, 55f })
        {
            var eye = UIKit.Panel(face.Transform, "Eye", new Color(0.1f, 0.1f, 0.15f, 1f), cornerRadius: 16);
            eye.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 10), new Vector2(34, 40));
        }
        var smile = UIKit.Panel(face.Transform, "Smile", new Color(0.75f, 0.25f, 0.25f, 1f), cornerRadius: 18);
        smile.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 75), new Vector2(100, 36));
    }

    // A hand pointing up: the finger on top, the palm and the thumb under it.
    private static (UIRect Finger, UIRect Palm, UIRect Thumb) BuildHand(Transform parent)
    {
        var finger = UIKit.Panel(parent, "Finger", HandFill, cornerRadius: 22);
        finger.Border = HandBorder;
        finger.BorderWidth = 5f;
        finger.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-10, 0), new Vector2(46, 110));
        var palm = UIKit.Panel(parent, "Palm", HandFill, cornerRadius: 34);
        palm.Border = HandBorder;
        palm.BorderWidth = 5f;
        palm.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(112, 110));
        var thumb = UIKit.Panel(parent, "Thumb", HandFill, cornerRadius: 20);
        thumb.Border = HandBorder;
        thumb.BorderWidth = 5f;
        thumb.Rect.Place(new Vector2(0f, 1f), new Vector2(-24, -40), new Vector2(60, 40));
        return (finger.Rect, palm.Rect, thumb.Rect);
    }
}
