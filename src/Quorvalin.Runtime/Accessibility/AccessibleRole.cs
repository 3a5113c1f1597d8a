namespace Quorvalin.Runtime.Accessibility;

/// <summary>What a node is to a screen reader. Each bridge maps these onto its platform's roles.</summary>
public enum AccessibleRole
{
    Application,
    Window,
    Dialog,
    Alert,
    Panel,
    Button,
    RadioButton,
    Link,
    Slider,
    Heading,
    Label,
    List,
    ListItem,
    Grid,
}
