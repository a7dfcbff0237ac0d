namespace DragonHoard.Game;
